namespace BlockPuzzle.Sdk.Ads;

/// <summary>
/// The words the house network draws, in the language the game hands it; English unless told:
/// the full-screen ad's badge, the banner's badge, the rewarded video's countdown ({0}: seconds
/// left) and its end, and each creative's copy by creative id (a creative without one keeps its own).
/// </summary>
public sealed record AdTexts(string Badge, string BannerBadge, string RewardIn, string RewardGranted, IReadOnlyDictionary<string, CreativeCopy> Creatives)
{
    public static AdTexts English { get; } = new("Ad", "AD", "Reward in {0} s", "Reward granted!", new Dictionary<string, CreativeCopy>());

    /// <summary>What <paramref name="creative"/> says in these texts' language.</summary>
    public CreativeCopy CopyOf(HouseCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        return Creatives.TryGetValue(creative.Id, out var copy) ? copy : creative.Copy;
    }

    /// <summary>Every text in it, for loading the glyphs they need.</summary>
    public IEnumerable<string> Texts() => new[] { Badge, BannerBadge, RewardIn, RewardGranted }.Concat(Creatives.Values.SelectMany(c => c.Texts()));
}
