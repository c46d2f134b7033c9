using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Ads;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// Every popup of the game screen: the message box, the options panel, the end-of-game panel, the
/// loading overlay and the block-remove prompt. Keeps <c>IsPopupOpen</c>, a single flag that every
/// opening sets and every closing clears. The panels are set by the screen builder before Awake.
/// </summary>
public sealed partial class PopupManager : Component, IGamePopups
{

    internal SceneObject _messagebox = null!;
    internal Label _messageText = null!;
    internal Label _lText = null!;
    internal Label _rText = null!;
    private Action? _lCallback;
    private Action? _rCallback;
    internal SceneObject _option = null!;
    internal SpriteWidget _soundIcon = null!;
    internal Button? _adsGem;
    internal Label? _adsGemText;
    internal SceneObject _endGame = null!;
    internal SpriteWidget _endGameSoundIcon = null!;
    internal SceneObject _loading = null!;
    internal Label _loadingText = null!;
    internal SceneObject _removeBlock = null!;
    internal Label _removeBlockDesc = null!;
    internal EndGameResult? _endGameResult;
    internal StatisticsPanel? _statistics;

    /// <summary>The PopupManager of the game on <paramref name="scene"/>: the one made for that scene.</summary>
    public static PopupManager Instance(Scene scene) => SceneSingletons.Of<PopupManager>(scene, "The popups have not been created.");

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    protected override void Awake()
    {
        Scene.Singletons.Set(this);
        _messageText.Text = "";
        _messagebox.SetActive(false);
        _option.SetActive(false);
        _endGame.SetActive(false);
        _loading.SetActive(false);
        _removeBlock.SetActive(false);
        _removeBlockDesc.Text = TableText.Of(Scene).TABLE_TEXT[8];
        ShowPlatformOptions();
    }

    protected override void OnDestroy() => Scene.Singletons.Clear(this);

    public void OpenPopupMessage(string text, Action? lCallback, string lText, Action? rCallback, string rText)
    {
        _messagebox.SetActive(true);
        _lCallback = lCallback;
        _rCallback = rCallback;
        _lText.Text = lText;
        _rText.Text = rText;
        _messageText.Text = text;
        Global.Flags(Scene).IsPopupOpen = true;
    }

    public void LeftButtonOnClick()
    {
        _lCallback?.Invoke();
        MessageboxClose();
    }

    public void RightButtonOnClick()
    {
        _rCallback?.Invoke();
        MessageboxClose();
    }

    public void MessageboxClose()
    {
        _messageText.Text = "";
        _lCallback = null;
        _rCallback = null;
        _messagebox.SetActive(false);
        Global.Flags(Scene).IsPopupOpen = false;
    }

    public bool IsMessageboxActive() => _messagebox.ActiveSelf;

    public void ShowOption()
    {
        if (Data.isEndGame)
            return;
        // With ads switched off in the settings the button stays disabled: there is no video to play.
        if (_adsGem != null)
            _adsGem.IsEnabled = Scene.Platform.WallClock.GetLocalNow().Ticks >= Data.gemAdsShowResetTime && AdMobManager.Instance(Scene).AdsEnabled;
        if (_adsGemText != null)
            _adsGemText.Text = string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).Current.GemReward, Global.Instance.ADS_REWARD_GEM);
        SetSoundIcon();
        _option.SetActive(true);
        Global.Flags(Scene).IsPopupOpen = true;
    }

    public bool IsOptionActive() => _option.ActiveSelf;

    public void OptionClose()
    {
        _option.SetActive(false);
        Global.Flags(Scene).IsPopupOpen = false;
    }

    public void SetSoundIcon()
    {
        var name = string.Format(CultureInfo.InvariantCulture, Global.Instance.SoundIconName, Data.isSoundOn ? "On" : "Off");
        _soundIcon.SpriteName = name;
        _endGameSoundIcon.SpriteName = name;
    }

    /// <summary>The sound button of the options or end panel when that panel is up, else null.</summary>
    internal Button? SoundButtonInFront()
    {
        var icon = _option.ActiveSelf ? _soundIcon : _endGame.ActiveSelf ? _endGameSoundIcon : null;
        return icon?.Transform.Parent?.Owner.GetComponent<Button>();
    }

    public void ChangeSound()
    {
        Data.isSoundOn = !Data.isSoundOn;
        SetSoundIcon();
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
    }

    public void RePlay()
    {
        OptionClose();
        GameScene.Instance(Scene).RePlay();
    }

    /// <summary>The options panel's statistics button: the options close and the statistics panel opens.</summary>
    public void ShowStatistics()
    {
        if (Data.isEndGame || _statistics == null)
            return;
        OptionClose();
        _statistics.Show();
    }

    public void GemAds()
    {
        AdMobManager.Instance(Scene).ShowRewardedVideoAd();
        OptionClose();
    }

    public void ShowEndGame()
    {
        SetSoundIcon();
        _endGameResult?.Show();
        _endGame.SetActive(true);
        Global.Flags(Scene).IsPopupOpen = true;
    }

    public void EndGameReStart()
    {
        AdMobManager.Instance(Scene).ShowInterstitial();
        _endGame.SetActive(false);
        Global.Flags(Scene).IsPopupOpen = false;
    }

    public void ShowLoading(bool active, string text)
    {
        _loading.SetActive(active);
        if (active)
            _loadingText.Text = text;
        Global.Flags(Scene).IsPopupOpen = active;
    }

    public void UseBlockRemove() => _removeBlock.SetActive(true);

    public void CloseBlockRemove() => _removeBlock.SetActive(false);
}
