namespace BlockPuzzle.Sdk.Ads;

/// <summary>One load request as the network received it: in which frame, for which unit, with which keywords, and the response it will get (null for an error).</summary>
public sealed record AdLoadRecord(AdFormat Format, string UnitId, long Frame, IReadOnlyCollection<string> Keywords, string? ResponseId);
