namespace Zelmora.Game.Gameplay;

using System.Collections;
using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Services;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Medals;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// Runs one play-through of a level: shows exactly one of the seven panels at a time, sets the time scale to
/// match, confirms a parking, pays the reward and opens the next level, offers the revive and leaves the scene.
/// Every state operation returns at once when its panel is already shown, so a second press repeats no ad or event.
/// </summary>
public sealed class GameManager : Component, IRevivePayout
{
    /// <summary>The scene's one flow controller. The ad manager pays the revive through the run's services instead.</summary>
    public static GameManager? instance;

    public GameObject? GamePlayPanel;
    public GameObject? PausePanel;
    /// <summary>Its child 0 carries the text that <see cref="UpdateText"/> writes.</summary>
    public GameObject? WatchVideoPanel;
    public GameObject? levelDescriptionPanel;
    public GameObject? levelCompletePanel;
    public GameObject? levelFailedPanel;
    public GameObject? loadingPanel;
    public GameObject? FadeCamera;
    public UiImage? UpperLoadingBar;
    /// <summary>The parking indicator. This controller never sets its fill; the scene fills it while it is shown.</summary>
    public GameObject? ParkingButton;
    public UiText? cashRewardText;
    public GameObject? StartCarButton;
    public bool isGamePlay;
    public bool isPause;
    public bool isLevelDescription;
    public bool isLevelComplete;
    public bool isCheckPoint;
    public bool isSucess;

    /// <summary>Time scale of the stopped states: tiny but not 0, so nothing divides by it.</summary>
    public float ZeroTime = 0.000001f;

    public SceneLoad? ALLOperation;
    public string? LevelName;

    /// <summary>The level being played, as the scene set it up; set by the scene before this object is switched on.</summary>
    public PlaySession? Session;

    [NotCopied] private UiImage? _parkingImage;

    private static adsManager? Ads => adsManager.Instance;

    protected override void OnCreated()
    {
        instance = this;
        Runtime.Services.Register<IRevivePayout>(this, ServiceLifetime.Scene);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        Runtime.Services.Unregister<IRevivePayout>(this);
    }

    protected override void OnStart()
    {
        ShowLevelDescription();
        isLevelComplete = false;
        isCheckPoint = false;
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.BackWentDown)
        {
            if (isGamePlay) showPause();
            // Back from the pause panel's settings goes to the pause card first, as its BACK button does.
            else if (isPause && PausePanel?.GetComponent<PauseSettings>() is { IsOpen: true } settings) settings.Close();
            else if (isPause || isLevelDescription) showGameplay();
        }
        if (ALLOperation != null && UpperLoadingBar != null) UpperLoadingBar.FillAmount = ALLOperation.Progress;
        if (!isLevelComplete && ParkingButton != null && ParkingButton.ActiveSelf) OnClickParkBtn();
    }

    public void SetActivePanel(bool isgamply, bool ispause, bool islevelDescription, bool islevelcomplete, bool islevelfailed, bool isloading, bool iswatchvideo)
    {
        GamePlayPanel?.SetActive(isgamply);
        PausePanel?.SetActive(ispause);
        levelDescriptionPanel?.SetActive(islevelDescription);
        levelCompletePanel?.SetActive(islevelcomplete);
        levelFailedPanel?.SetActive(islevelfailed);
        loadingPanel?.SetActive(isloading);
        WatchVideoPanel?.SetActive(iswatchvideo);
        isGamePlay = isgamply;
        isPause = ispause;
        isLevelDescription = islevelDescription;
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.ActiveSelf;

    public void ShowLevelDescription()
    {
        if (Shown(levelDescriptionPanel)) return;
        SetActivePanel(false, false, true, false, false, false, false);
        TimeScale(1f);
    }

    public void showGameplay()
    {
        if (Shown(GamePlayPanel)) return;
        SetActivePanel(true, false, false, false, false, false, false);
        TimeScale(1f);
        // Chase levels start the engine for the player. Only while the button is still up: the dashboard action
        // toggles, and doing it again on every resume would stall a running engine.
        if (Session!.Level.Mode == LevelMode.Chase && StartCarButton != null && StartCarButton.ActiveSelf)
        {
            StartCarButton.GetComponent<StartEngineButton>()?.Click();
            StartCarButton.SetActive(false);
        }
        Ads?.HideBannerAd();
        Ads?.HideRectBannerAd();
    }

    public void showPause()
    {
        if (Shown(PausePanel)) return;
        SetActivePanel(false, true, false, false, false, false, false);
        TimeScale(ZeroTime);
        Ads?.ShowBannerAd();
        Ads?.ShowRectBannerAd();
        Ads?.ShowInterstitialAd2();
        Ads?.LogEvent("gamepause_clicked");
    }

    public void showLoading()
    {
        if (Shown(loadingPanel)) return;
        SetActivePanel(false, false, false, false, false, true, false);
    }

    public void showlevelComplete()
    {
        if (Shown(levelCompletePanel)) return;
        SetActivePanel(false, false, false, true, false, false, false);
        isLevelComplete = true;

        var prefs = Runtime.Prefs;
        var level = Session!.Level.Id;
        var reward = level.CashReward;
        var mode = Session.ChosenMode;
        var opened = 0;
        // The reward and the unlock are saved together: a kill between them would pay without opening, or open unpaid.
        // The drive's medal and best time land with them.
        prefs.Batch(() =>
        {
            GetComponent<BestDrive>()?.Finish(level.Number);
            prefs.SetInt(SavedKeys.TotalCash, Cash.Add(prefs.GetInt(SavedKeys.TotalCash), reward));
            // Only the highest open level of the chosen mode, and not the mode's last, opens the next one. A level of the
            // other mode (from a hand-edited profile) opens nothing.
            var openKey = mode == LevelMode.Chase ? SavedKeys.UnlockLevelChaseMode : SavedKeys.UnlockLevelFreeMode;
            if (level.Mode != mode || level.NumberInMode < prefs.GetInt(openKey) || level.IsLastInMode) return;
            opened = level.NumberInMode + 1;
            prefs.SetInt(openKey, opened);
            // The menu counts within the mode, so the opened level is chosen when it next shows the level panel.
            prefs.SetInt(SavedKeys.CurrentLevel, opened);
        });
        if (cashRewardText != null) cashRewardText.Text = "$ " + reward.ToString(CultureInfo.InvariantCulture);

        if (opened > 0)
        {
            // Chase completions go straight to the client, past the ad manager's guard.
            if (mode == LevelMode.Chase) GameAnalytics.LogEvent(LevelEventName(opened));
            else Ads?.LogEvent(LevelEventName(opened));
        }

        TimeScale(ZeroTime);
        Ads?.ShowBannerAd();
        Ads?.ShowRectBannerAd();
    }

    /// <summary>
    /// The level event: completions and failures alike use the word "lvlcompleted". A completion names the level it
    /// opened, counted within the mode; a failure names the failed level's own number.
    /// </summary>
    private string LevelEventName(int level) =>
        "mode" + Session!.SavedMode.ToString(CultureInfo.InvariantCulture) + "lvlcompleted" + level.ToString(CultureInfo.InvariantCulture);

    public void showLevelFailed()
    {
        if (Shown(levelFailedPanel)) return;
        SetActivePanel(false, false, false, false, true, false, false);
        TimeScale(ZeroTime);
        Ads?.ShowBannerAd();
        Ads?.ShowRectBannerAd();
        Ads?.LogEvent(LevelEventName(Session!.Level.Number));
    }

    public void watchVideo()
    {
        if (Shown(WatchVideoPanel)) return;
        SetActivePanel(false, false, false, false, false, false, true);
        TimeScale(ZeroTime);
    }

    /// <summary>The revive offer; play goes on under it.</summary>
    public void ShowWatchVidoPanel()
    {
        if (Shown(WatchVideoPanel)) return;
        SetActivePanel(false, false, false, false, false, false, true);
        // A new offer ends the last revive's success note: left running, it would write "Success!" over this offer,
        // close it, and leave its cancel granting play without a video, so the level could no longer fail.
        StopSequence(nameof(WatchVidoStatus));
        isSucess = false;
        UpdateText("Watch Video To Revive!");
    }

    public void ShowParkingButton(bool isActive) => ParkingButton?.SetActive(isActive);

    public void OnClickPause() => showPause();

    public void OnClickResume() => showGameplay();

    public void OnClickOK() => showGameplay();

    public void OnClickStartCar() => StartCarButton?.SetActive(false);

    /// <summary>Confirms the parking once the indicator's fill is exactly 1.</summary>
    public void OnClickParkBtn()
    {
        if (ParkingButton == null) return;
        _parkingImage ??= ParkingButton.GetComponent<UiImage>();
        if (_parkingImage == null || _parkingImage.FillAmount != 1f) return;
        ParkingButton.SetActive(false);
        if (Session!.Level.IsTwoStage && !isCheckPoint)
        {
            GetComponent<qn_LevelManager>()?.NextPoint();
            isCheckPoint = true;
            return;
        }
        showlevelComplete();
    }

    public void OnClickNext()
    {
        Runtime.Prefs.SetInt(SavedKeys.isLevelSelection, 1);
        Ads?.HideRectBannerAd();
        Ads?.ShowInterstitialAd2();
        LoadScene(SceneNames.Menu);
    }

    /// <summary>
    /// Replays the level just played. A completion that opened the next level left that one's number within its mode
    /// in "CurrentLevel", for the menu; the replay needs this level's own number back, and pays this level's reward.
    /// </summary>
    public void OnClickRestart()
    {
        Runtime.Prefs.SetInt(SavedKeys.CurrentLevel, Session!.Level.Id.Number);
        LoadScene(SceneNames.GamePlay);
        Ads?.HideRectBannerAd();
    }

    public void OnClickHome()
    {
        LoadScene(SceneNames.Menu);
        Ads?.HideRectBannerAd();
    }

    public void OnClickWatchVideo()
    {
        Ads?.ShowRewardedVideoAd();
        UpdateText("Loading .. ..");
    }

    public void WatchVidoPanelCancel()
    {
        if (!isSucess)
        {
            showLevelFailed();
            return;
        }
        showGameplay();
        isSucess = false;
    }

    public void WatchVideoFailded() => showLevelFailed();

    public void TimeScale(float value) => Clock.TimeScale = value;

    /// <summary>The revive, paid by the ad manager when the rewarded video has been watched.</summary>
    public void videoReward()
    {
        var car = Runtime.FindObjectOfType<CarControls>();
        if (car != null)
        {
            car.hits = 0;
            // Police contacts reach the limit too; left standing, they would reopen the offer on the next frame.
            car.countHitPolice = 0;
        }
        isSucess = true;
        if (car != null) car.isLevelFailed = false;
        VehicleManager.Of(Runtime)?.ActivePlayerVehicle?.StartEngine();
        // Back from the video the car waits where it stands, as at the start, until the player drives again.
        car?.GetComponent<PlayerDriver>()?.HoldUntilTouched();
        VideoStatus("Success!");
        showGameplay();
    }

    public void UpdateText(string Txt)
    {
        if (WatchVideoPanel == null || WatchVideoPanel.Transform.ChildCount == 0) return;
        var text = WatchVideoPanel.Transform.GetChild(0).GameObject.GetComponent<UiText>();
        if (text != null) text.Text = Txt;
    }

    public void VideoStatus(string text)
    {
        StopSequence(nameof(WatchVidoStatus));
        StartSequence(nameof(WatchVidoStatus), WatchVidoStatus(text));
    }

    private IEnumerator WatchVidoStatus(string text)
    {
        yield return Wait.GameSeconds(3f);
        UpdateText(text);
        yield return Wait.GameSeconds(1f);
        WatchVidoPanelCancel();
    }

    public void LoadScene(string Name)
    {
        // A revive's success note still running would close the loading panel into play before the load starts.
        StopSequence(nameof(WatchVidoStatus));
        if (UpperLoadingBar != null) UpperLoadingBar.FillAmount = 0f;
        showLoading();
        LevelName = Name;
        TimeScale(1f);
        Invoke(nameof(LoadLevelAsync), 3f);
        Ads?.HideBannerAd();
    }

    private void LoadLevelAsync()
    {
        if (!string.IsNullOrEmpty(LevelName)) ALLOperation = Runtime.Scenes.LoadSceneAsync(LevelName);
    }

    /// <summary>Runs the four-second fade under the name "fadeIt", restarting it when it already runs.</summary>
    public void fadeCamera()
    {
        StopSequence("fadeIt");
        StartSequence("fadeIt", BasementLoad());
    }

    public IEnumerator BasementLoad()
    {
        FadeCamera?.SetActive(true);
        yield return Wait.RealSeconds(4f);
        FadeCamera?.SetActive(false);
    }
}
