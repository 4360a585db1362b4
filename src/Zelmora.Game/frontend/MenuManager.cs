namespace Zelmora.Game.Frontend;

using System.Collections;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Services;
using Zelmora.Engine.Ui;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Game.Ui;
using Zelmora.Platform;

/// <summary>
/// Runs the "Menu" scene: switches its panels, plays the short transitions into the showroom, the mode selection and
/// the level selection, answers the back key, opens links and the share sheet, pays rewarded videos watched here, and
/// finally loads "GamePlay" behind the loading panel. Sits on one object with <see cref="LevelSelection"/> and
/// <see cref="StoreManager"/>.
/// </summary>
public sealed class MenuManager : Component, ICashRewardPayout
{
    /// <summary>Counter of the transition bar, in steps of 0.01; single precision on purpose, the popup timing depends on it.</summary>
    public float fillAmount;

    /// <summary>Tips, one of which shows halfway through each mode or level transition. At least one.</summary>
    public GameObject[] Popups = [];

    /// <summary>The scene's menu controller: the newest one wins.</summary>
    public static MenuManager? instance;

    public GameObject? MenuPanel;
    public GameObject? privacyPolicyPannel;
    public GameObject? ModeSelectionPanel;
    public GameObject? LevelSelectionPanel;
    public GameObject? QuitPanel;
    public GameObject? LoadingPanel;
    public GameObject? StorePanel;
    public GameObject? SettingPanel;

    /// <summary>The watch-video-for-cash offer; its child 0 carries the status text.</summary>
    public GameObject? WatchVideoPanel;

    public UiImage? UpperLoadingBar;
    public UiImage? Musicbtn;
    public UiImage? Soundbtn;

    /// <summary>0 music on, 1 music off, 2 sound on, 3 sound off.</summary>
    public Sprite?[] MusicSoundOnOff = new Sprite?[4];

    /// <summary>The showroom's display of cars, on only while the showroom is open.</summary>
    public GameObject? StoreElements;

    /// <summary>Where the links lead; one place for all of them.</summary>
    public MenuLinks Links = MenuLinks.Default;

    /// <summary>The menu's one-line notice: a link that would not open, a level still locked.</summary>
    public TimedNotice? Notice;

    public const string LinkFailedText = "That page could not be opened here";

    private SceneLoad? asyncLoader;

    // One wait object serves every step of every bar: waits carry only their length.
    private static readonly Wait BarStep = Wait.RealSeconds(0.01f);

    protected override void OnCreated()
    {
        instance = this;
        Runtime.Services.Register<ICashRewardPayout>(this, ServiceLifetime.Scene);
    }

    // A menu that has gone must not be paid, nor left behind as the shared instance.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        Runtime.Services.Unregister<ICashRewardPayout>(this);
    }

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        // One save: a first start cut short between the two audio switches would find one of them and turn the other off.
        prefs.Batch(() =>
        {
            if (!prefs.HasKey(SavedKeys.isLevelSelection)) prefs.SetInt(SavedKeys.isLevelSelection, 0);
            if (prefs.GetInt(SavedKeys.isLevelSelection) == 1) OnclickStore();
            else ShowMenu();
            if (Clock.TimeScale < 1f) Clock.TimeScale = 1f;
            CheckAudioBackup();
        });
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.BackWentDown) OnBackKey();
        if (asyncLoader != null && UpperLoadingBar != null) UpperLoadingBar.FillAmount = asyncLoader.Progress;
    }

    private void OnBackKey()
    {
        if (MenuPanel!.ActiveSelf && !LoadingPanel!.ActiveInHierarchy) ShowQuit();
        else if (QuitPanel!.ActiveSelf || SettingPanel!.ActiveSelf)
        {
            ShowMenu();
            Ads?.HideRectBannerAd();
        }
        else if (MessagePanel is { ActiveSelf: true } message) message.SetActive(false);
    }

    private static adsManager? Ads => adsManager.Instance;

    private GameObject? MessagePanel => GetComponent<StoreManager>()?._DialoguePanel?.GameObject;

    public void PanelActivity(bool isMenu, bool isModeSelection, bool isSetting, bool isLevelSelection, bool isQuit, bool isLoading, bool isStore)
    {
        MenuPanel!.SetActive(isMenu);
        LevelSelectionPanel!.SetActive(isLevelSelection);
        SettingPanel!.SetActive(isSetting);
        QuitPanel!.SetActive(isQuit);
        LoadingPanel!.SetActive(isLoading);
        StorePanel!.SetActive(isStore);
        ModeSelectionPanel!.SetActive(isModeSelection);
    }

    public void OnclickPlay()
    {
        StartTransition(ModeSelectionTransition());
        Ads?.ShowBannerAd();
        LogEvent("playtn_clicked");
    }

    public void OnclickStore()
    {
        StartTransition(StoreTransition());
        Analytics("storebtn_clicked");
    }

    public void OnClickSetting()
    {
        PanelActivity(false, false, true, false, false, false, false);
        Ads?.ShowBannerAd();
        Ads?.ShowRectBannerAd();
        Analytics("settingsbtn_clicked");
    }

    public void CloseSettingPanel()
    {
        ShowMenu();
        Ads?.HideRectBannerAd();
    }

    public void OnClickMusic() => SetMusicAudioButton(Runtime.Prefs.GetInt(SavedKeys.IsMusicAuio) == 0);

    public void OnClickSound() => SetSoundAudioButton(Runtime.Prefs.GetInt(SavedKeys.IsSoundAuio) == 0);

    public void ShowQuit()
    {
        if (QuitPanel!.ActiveSelf) return;
        PanelActivity(false, false, false, false, true, false, false);
        Ads?.ShowInterstitialAd2();
        Ads?.ShowBannerAd();
        Ads?.ShowRectBannerAd();
        Analytics("quitbtn_clicked");
        // Exactly 0: the world and every game-time wait stand still until ShowMenu.
        Clock.TimeScale = 0f;
    }

    public void OnClickYES() => Runtime.Quit();

    public void OnClickNO()
    {
        ShowMenu();
        Analytics("quitno_clicked");
    }

    public void viewPrivacyPolicy() => OpenLink(Links.PrivacyPolicyPage);

    public void acceptPrivacyPolicy()
    {
        Runtime.Prefs.SetInt(SavedKeys.privacyPolicyAccepted, 1);
        Ads?.ShowInterstitialAd();
        privacyPolicyPannel!.SetActive(false);
        ShowMenu();
    }

    public void OnClickShare()
    {
        Share("Zelmora", Links.StorePage);
        Analytics("sharebtn_clicked");
    }

    public void OnRateUsGames()
    {
        OpenLink(Links.StorePage);
        Analytics("rateusbtn_clicked");
    }

    public void OnClickMoreGames()
    {
        OpenLink(Links.DeveloperPage);
        Analytics("moregamesbtn_clicked");
    }

    /// <summary>One of the cross-promotion buttons: the other game's store page, and its own click event.</summary>
    public void OnClickCrossPromotion(int game)
    {
        var promo = Links.CrossPromotions[game];
        OpenLink(promo.Link);
        Analytics(promo.EventName);
    }

    public void ShowWatchVidoPanel()
    {
        if (WatchVideoPanel!.ActiveSelf) return;
        WatchVideoPanel.SetActive(true);
        UpdateText("Watch Video To Get More Cash!");
    }

    public void OnClickWatchVideo()
    {
        Ads?.ShowRewardedVideoAd();
        UpdateText("Loading .. ..");
        LogEvent("rewardedvideobtn_clicked");
    }

    public void WatchVidoPanelCancel()
    {
        WatchVideoPanel!.SetActive(false);
        Ads?.HideRectBannerAd();
    }

    /// <summary>Only the main menu panel; nothing more.</summary>
    public void StartLoading() => PanelActivity(true, false, false, false, false, false, false);

    public void ShowMenu()
    {
        if (!isPrivacyPolicyAccepted())
        {
            privacyPolicyPannel!.SetActive(true);
            return;
        }
        ShowStore(false);
        PanelActivity(true, false, false, false, false, false, false);
        Clock.TimeScale = 1f;
        Ads?.ShowBannerAd();
        Ads?.HideRectBannerAd();
    }

    public void ShowModeSelection() => StartTransition(ModeSelectionTransition());

    public void ShowLevelSelection()
    {
        StartTransition(LevelSelectionTransition());
        Analytics("userin_levelselection");
    }

    public void LoadGamePlay()
    {
        UpperLoadingBar!.FillAmount = 0f;
        PanelActivity(false, false, false, false, false, true, false);
        Invoke(nameof(loadlevelMain), 3f);
        Ads?.HideBannerAd();
        Ads?.ShowInterstitialAd();
        LogEvent("loading_gameplay");
    }

    public void ShowStore(bool isTrue)
    {
        StoreElements!.SetActive(isTrue);
        if (isTrue && MessagePanel is { ActiveSelf: true } message) message.SetActive(false);
    }

    /// <summary>The menu pays videos watched anywhere but in "GamePlay".</summary>
    public void videoReward()
    {
        Runtime.FindObjectOfType<StoreManager>()?.RewardForWatchVideo();
        VideoStatus("Success!");
    }

    public void VideoStatus(string _text)
    {
        StopSequence(nameof(WatchVidoStatus));
        StartSequence(nameof(WatchVidoStatus), WatchVidoStatus(_text));
    }

    public IEnumerator WatchVidoStatus(string text)
    {
        yield return Wait.GameSeconds(3f);
        UpdateText(text);
        yield return Wait.GameSeconds(1f);
        WatchVidoPanelCancel();
    }

    public void UpdateText(string Txt)
    {
        var text = WatchVideoPanel!.Transform.GetChild(0).GameObject.GetComponent<UiText>();
        if (text != null) text.Text = Txt;
    }

    public bool isPrivacyPolicyAccepted() => Runtime.Prefs.GetInt(SavedKeys.privacyPolicyAccepted) == 1;

    public void SetMusicAudioButton(bool isMusic)
    {
        Runtime.Prefs.SetInt(SavedKeys.IsMusicAuio, isMusic ? 1 : 0);
        if (Musicbtn != null) Musicbtn.Sprite = MusicSoundOnOff[isMusic ? 0 : 1];
    }

    public void SetSoundAudioButton(bool isSound)
    {
        Runtime.Prefs.SetInt(SavedKeys.IsSoundAuio, isSound ? 1 : 0);
        if (Soundbtn != null) Soundbtn.Sprite = MusicSoundOnOff[isSound ? 2 : 3];
    }

    public void CheckAudioBackup()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(SavedKeys.IsMusicAuio) && !prefs.HasKey(SavedKeys.IsSoundAuio))
        {
            SetMusicAudioButton(true);
            SetSoundAudioButton(true);
        }
        SetMusicAudioButton(prefs.GetInt(SavedKeys.IsMusicAuio) == 1);
        SetSoundAudioButton(prefs.GetInt(SavedKeys.IsSoundAuio) == 1);
    }

    public void loadlevelMain() => asyncLoader = Runtime.Scenes.LoadSceneAsync(SceneNames.GamePlay);

    // Two transitions may run at once (a second tap during the bar); each gets its own sequence.
    private void StartTransition(IEnumerator transition) => StartSequence("Transition", transition);

    private IEnumerator StoreTransition()
    {
        yield return Wait.RealSeconds(0.01f);
        ShowStore(true);
        PanelActivity(false, false, false, false, false, false, true);
        Ads?.ShowBannerAd();
    }

    private IEnumerator ModeSelectionTransition()
    {
        yield return LoadingBarTransition();
        PanelActivity(false, true, false, false, false, false, false);
        Ads?.ShowBannerAd();
    }

    private IEnumerator LevelSelectionTransition()
    {
        yield return LoadingBarTransition();
        LevelSelection._instance!.SetlevelButton(Runtime.Prefs.GetInt(SavedKeys.CurrentMode));
        PanelActivity(false, false, false, true, false, false, false);
        Ads?.ShowBannerAd();
    }

    private IEnumerator LoadingBarTransition()
    {
        LoadingPanel!.SetActive(true);
        UpperLoadingBar!.FillAmount = 0f;
        fillAmount = 0f;
        var popup = Popups[Runtime.Random.Next(Popups.Length)];
        while (UpperLoadingBar.FillAmount < 1f)
        {
            yield return BarStep;
            if (!popup.ActiveSelf)
            {
                fillAmount += 0.01f;
                UpperLoadingBar.FillAmount = fillAmount;
            }
            if (fillAmount >= 0.5f && fillAmount < 0.51f) popup.SetActive(true);
        }
        ShowStore(false);
        UpperLoadingBar.FillAmount = 0f;
    }

    private static void LogEvent(string name) => Ads?.LogEvent(name);

    // The direct path to the analytics client: no guard, as these menu events have always been sent.
    private void Analytics(string name) => DeviceServices.Of(Runtime).Analytics.LogEvent(name);

    // A link that does not open says so once, instead of leaving the press unanswered.
    private void OpenLink(string url)
    {
        if (!DeviceServices.Of(Runtime).Links.Open(url)) Notice?.Show(LinkFailedText);
    }

    private void Share(string title, string link) => DeviceServices.Of(Runtime).Share.Share(title, link);
}
