namespace BlockPuzzle.Game.Gameplay;

/// <summary>The banner at the top of the screen, as the game screen asks for it.</summary>
public interface IGameBanner
{
    /// <summary>Shows the banner if one has loaded.</summary>
    void BannerShow();
}
