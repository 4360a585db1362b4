/*
 * Assembles the gameplay canvas and its panels, then hands the objects out through properties for
 * other code to show, hide and fill. Build makes the canvas and runs one private builder per
 * panel, and each builder sets the properties for what it made. The play panel has to exist before
 * the revive offer, which keeps a reference to it, and the hit counter's visibility component is
 * wired last because it needs both. DrawPictures can run beforehand on another thread to draw the
 * lazily made sprites that the builders use.
 */
namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Gameplay.Medals;
using Zelmora.Game.Ui;
using Zelmora.Vehicles;

/// <summary>
/// The gameplay scene's seven panels and the driving HUD, laid out for the 1280×720 canvas (it widens on other
/// aspect ratios, so corner elements stay in the corners). Panels are built switched off; the flow controller
/// shows one at a time. Button objects carry the names the tests and the focus order use.
/// </summary>
public sealed class GamePlayHud
{
    /// <summary>
    /// The null! defaults only quiet the compiler. Each of these stays null until its builder has
    /// run inside Build, so a builder that reads one depends on the order of calls there.
    /// </summary>
    public GameObject Canvas { get; private set; } = null!;
    public GameObject GamePlayPanel { get; private set; } = null!;
    public GameObject PausePanel { get; private set; } = null!;
    public GameObject WatchVideoPanel { get; private set; } = null!;
    public GameObject LevelDescriptionPanel { get; private set; } = null!;
    public GameObject LevelCompletePanel { get; private set; } = null!;
    public GameObject LevelFailedPanel { get; private set; } = null!;
    public GameObject LoadingPanel { get; private set; } = null!;
    public GameObject FadeCamera { get; private set; } = null!;
    public UiImage UpperLoadingBar { get; private set; } = null!;
    /// <summary>
    /// The object of the radial ring, with its label and hint as children. The dark ring behind it
    /// is a sibling that is not exposed; it is tied to this object through ShownTogether.
    /// </summary>
    public GameObject ParkingButton { get; private set; } = null!;
    public UiText CashRewardText { get; private set; } = null!;

    /// <summary>The complete panel's three medal stars, the drive's time line and its "NEW BEST" badge.</summary>
    public UiImage[] MedalStars { get; private set; } = [];
    public UiText DriveTimeText { get; private set; } = null!;

    /// <summary>Park assist's cue under the speedometer and its sensors' box with a bar for the front and the rear.</summary>
    public UiText AssistCue { get; private set; } = null!;
    public GameObject SensorBox { get; private set; } = null!;
    public UiImage FrontSensorBar { get; private set; } = null!;
    public UiImage RearSensorBar { get; private set; } = null!;
    public GameObject NewBest { get; private set; } = null!;
    public UiText LevelTitle { get; private set; } = null!;
    public UiText LevelDiscText { get; private set; } = null!;
    public UiText HitsText { get; private set; } = null!;
    public HitCounterPulse HitsPulse { get; private set; } = null!;

    public GameObject StartCarButton { get; private set; } = null!;
    public GameObject GearSlider { get; private set; } = null!;
    /// <summary>
    /// The property has the same name as its type. C# resolves a static call such as
    /// DrivingControls.Create to the type and an assignment to the property, so both uses compile
    /// side by side.
    /// </summary>
    public DrivingControls DrivingControls { get; private set; } = null!;

    /// <summary>
    /// Click handlers are attached here only for the gear button and the pause panel's settings.
    /// RestartButton and HomeButton each occur in three panels under the same name, so a search by
    /// name has to start from the right panel.
    /// </summary>
    public static GamePlayHud Build(GameRuntime runtime)
    {
        var hud = new GamePlayHud();
        var canvas = UiBuilder.Canvas(runtime, "GamePlayCanvas", sortOrder: 10);
        hud.Canvas = canvas.GameObject;
        // The counter's box is returned instead of being kept in a property, because only the
        // visibility component at the end of this method needs it.
        var hits = hud.BuildHits(canvas.GameObject);
        hud.BuildPlay(canvas.GameObject);
        hud.BuildWatchVideo(canvas.GameObject);
        hud.BuildDescription(canvas.GameObject);
        hud.BuildPause(canvas.GameObject);
        hud.BuildComplete(canvas.GameObject);
        hud.BuildFailed(canvas.GameObject);
        hud.BuildLoading(canvas.GameObject);
        hud.BuildFade(canvas.GameObject);
        // The component sits on the canvas, which is not switched off here, while the three
        // objects it refers to all start inactive.
        var shown = canvas.GameObject.AddComponent<HitCounterVisibility>();
        shown.Counter = hits;
        shown.PlayPanel = hud.GamePlayPanel;
        shown.ReviveOffer = hud.WatchVideoPanel;
        return hud;
    }

    private void BuildPlay(GameObject root)
    {
        // The speedometer, gears, start key, ring and pedals are all children of this one group,
        // so a single switch covers them. The assist cue, sensor box and parking ring also have a
        // switch of their own and start off.
        var panel = UiBuilder.Group(root, "GamePlayPanel", active: false);
        GamePlayPanel = panel;
        panel.AddComponent<PlayPanelInput>();

        // Speed and gear, top middle, clear of the car and of the corners' counter and pause button.
        var speedometer = Widgets.FramedBox(panel, "Speedometer", Theme.Panel, 16f).At(0.5f, 0f, 0, 24, 250, 72);
        // The number is right-aligned in a field that ends at 14 + 100 = 114 and the unit starts
        // at 122, so the digits grow to the left and the gap before the unit stays the same.
        var speed = UiBuilder.Text(speedometer.GameObject, "SpeedText", "0", Theme.HeadingSize, Theme.Text, TextAlignment.Right).At(0f, 0.5f, 14, 0, 100, 60);
        speed.Shadow = true;
        UiBuilder.Text(speedometer.GameObject, "SpeedUnit", "km/h", Theme.SmallSize, Theme.Muted, TextAlignment.Left).At(0f, 0.5f, 122, 4, 60, 40);
        var gear = UiBuilder.Text(speedometer.GameObject, "GearText", Speedometer.EngineOff, Theme.HeadingSize * 0.8f, Theme.Accent).At(1f, 0.5f, -12, 0, 60, 60);
        var meter = speedometer.GameObject.AddComponent<Speedometer>();
        meter.SpeedText = speed;
        meter.GearText = gear;

        // Sits just below the speedometer, whose bottom edge is at 24 + 72 = 96. It starts empty
        // and switched off.
        AssistCue = UiBuilder.Text(panel, "AssistCue", "", Theme.BodySize, Theme.Text).At(0.5f, 0f, 0, 104, 500, 40);
        AssistCue.Shadow = true;
        AssistCue.GameObject.SetActive(false);
        BuildSensors(panel);

        var pause = Theme.IconButton(panel, "PauseButton", Icons.Pause, Theme.PanelLight);
        pause.At(1f, 0f, -24, 24, 76, 76);

        // Gear selector on the right: a slider (drive up, reverse down) and the gear button that flips it.
        var gearBox = Widgets.FramedBox(panel, "GearBox", Theme.Panel, 16f).At(1f, 0.5f, -24, -80, 96, 250);
        // The parts fill the 250-high box from the top down: D at 8 to 42, the slider at 44 to
        // 124, R at 126 to 160, and the button at 164 to 240. Making one taller means moving those
        // below it.
        UiBuilder.Text(gearBox.GameObject, "DriveLabel", "D", Theme.BodySize, Theme.Success).At(0.5f, 0f, 0, 8, 60, 34);
        UiBuilder.Text(gearBox.GameObject, "ReverseLabel", "R", Theme.BodySize, Theme.Danger).At(0.5f, 0f, 0, 126, 60, 34);
        var slider = UiBuilder.Scrollbar(gearBox.GameObject, "GearSlider", Theme.Track, Theme.Accent, vertical: true);
        slider.At(0.5f, 0f, 0, 44, 26, 80);
        slider.HandleSize = 0.45f;
        GearSlider = slider.GameObject;
        var gearSelector = slider.GameObject.AddComponent<GearSelector>();
        // Lift is called in two forms: the inner call turns a colour into another colour, and the
        // outer one takes the button with that colour and returns the button.
        var gearButton = Theme.Lift(UiBuilder.Button(gearBox.GameObject, "GearButton", Theme.PanelLight, null, Theme.BodySize, Theme.Text, 12f), Theme.Lift(Theme.PanelLight));
        gearButton.At(0.5f, 1f, 0, -10, 76, 76);
        // Both arrows cover the same button, inset by 12 on each side, and the selector receives
        // both. They are no raycast targets, so a click on the picture reaches the button. The
        // down arrow starts off, which leaves the drive arrow showing.
        var up = UiBuilder.Image(gearButton.GameObject, "GearUpwards", GearUpSprite.Value, Theme.Success);
        up.RaycastTarget = false;
        up.RectTransform.Stretch(12f);
        var down = UiBuilder.Image(gearButton.GameObject, "GearDownwards", GearDownSprite.Value, Theme.Danger);
        down.RaycastTarget = false;
        down.RectTransform.Stretch(12f);
        down.GameObject.SetActive(false);
        gearSelector.GearUpwards = up;
        gearSelector.GearDownwards = down;
        // The click goes to the selector on the slider's object, so the button and the slider work
        // on one gear state.
        gearButton.Clicked += gearSelector.ChangeSliderValue;

        // Start-engine key at the bottom, beside the pedals, clear of the car in the middle of the view.
        var start = Theme.Lift(UiBuilder.Button(panel, "StartCarButton", Theme.Danger, null, Theme.SmallSize, Theme.Text, 60f), Theme.Lift(Theme.Danger));
        start.At(1f, 1f, -340, -34, 120, 120);
        // The cast relies on UiBuilder.Button using a UiPanel as its target graphic; with another
        // graphic, building the HUD would throw here.
        var startPanel = (UiPanel)start.TargetGraphic!;
        startPanel.BorderColor = Theme.Text.WithAlpha(0.8f);
        startPanel.BorderWidth = 4f;
        UiBuilder.Text(start.GameObject, "Label", "ENGINE\nSTART", Theme.SmallSize, Theme.Text);
        StartCarButton = start.GameObject;

        // Parking indicator on the left, clear of the car and the arrow: a ring that fills while the car stands right in the bay.
        var ringBack = UiBuilder.Image(panel, "ParkingRingBack", RingSprite.Value, Theme.Night.WithAlpha(0.6f)).At(0f, 0.5f, 70, -50, 150, 150);
        ringBack.RaycastTarget = false;
        ringBack.GameObject.SetActive(false);
        // Uses the same sprite, position and size as the ring behind it, so the green fill runs
        // exactly over the dark track. Change both placements together.
        var park = UiBuilder.Image(panel, "ParkingButton", RingSprite.Value, Theme.Success).At(0f, 0.5f, 70, -50, 150, 150);
        park.FillMethod = ImageFillMethod.Radial;
        // Starts empty; ParkingIndicatorFill receives this image to work on.
        park.FillAmount = 0f;
        park.GameObject.AddComponent<UiButton>();
        park.GameObject.AddComponent<ParkingIndicatorFill>().Image = park;
        var parkLabel = UiBuilder.Text(park.GameObject, "Label", "P", 64f, Theme.Text);
        parkLabel.Shadow = true;
        UiBuilder.Text(park.GameObject, "Hint", "HOLD STILL", Theme.SmallSize, Theme.Text).At(0.5f, 1f, 0, 24, 260, 30).Shadow = true;
        park.GameObject.AddComponent<ShownTogether>().Other = ringBack.GameObject;
        park.GameObject.SetActive(false);
        ParkingButton = park.GameObject;

        // Mouse and touch driving: steering bottom left, pedals bottom right.
        DrivingControls = DrivingControls.Create(panel);
    }

    /// <summary>The revive offer's and the failed panel's button that shows a way into the bay.</summary>
    public const string ShowMeButtonName = "ShowMeButton";

    /// <summary>The parking sensors' distance bars, under the hit counter: fuller and redder as an obstacle comes closer.</summary>
    private void BuildSensors(GameObject panel)
    {
        // The hit counter ends at 24 + 72 = 96, so starting at 108 leaves a gap of 12 under it.
        // That counter belongs to the canvas and not to this panel, so neither moves with the
        // other.
        var box = Widgets.FramedBox(panel, "SensorBox", Theme.Panel, 12f).At(0f, 0f, 24, 108, 210, 70);
        UiBuilder.Text(box.GameObject, "FrontLabel", "F", Theme.SmallSize, Theme.Muted).At(0f, 0f, 8, 6, 24, 28);
        UiBuilder.Text(box.GameObject, "RearLabel", "R", Theme.SmallSize, Theme.Muted).At(0f, 0f, 8, 36, 24, 28);
        FrontSensorBar = Theme.Bar(box.GameObject, "FrontSensorBar", Theme.Success);
        // Theme.Bar returns the inner fill image, and its parent is the track. The parent is what
        // gets placed, since moving the fill alone would shift it within its track. The rows take
        // 10 to 30 and 40 to 60 of the box's 70.
        FrontSensorBar.Transform.Parent!.GameObject.At(0f, 0f, 36, 10, 162, 20);
        RearSensorBar = Theme.Bar(box.GameObject, "RearSensorBar", Theme.Success);
        RearSensorBar.Transform.Parent!.GameObject.At(0f, 0f, 36, 40, 162, 20);
        FrontSensorBar.FillAmount = 0f;
        RearSensorBar.FillAmount = 0f;
        box.GameObject.SetActive(false);
        SensorBox = box.GameObject;
    }

    /// <summary>
    /// The hit counter, top left: beside the play panel rather than in it, so it still shows 03/03 while the revive
    /// offer, which play runs on under, is up.
    /// </summary>
    private GameObject BuildHits(GameObject root)
    {
        // Attached to the root, so switching the play panel does not switch it. It starts off, and
        // HitCounterVisibility is given it together with the two panels.
        var hits = Widgets.FramedBox(root, "HitsBox", Theme.Panel, 16f).At(0f, 0f, 24, 24, 210, 72);
        UiBuilder.Text(hits.GameObject, "HitsLabel", "HITS", Theme.SmallSize, Theme.Muted, TextAlignment.Left)
            .RectTransform.Stretch(16f);
        // The label and the number both stretch over the whole box and share the row only through
        // their left and right alignment, so a much longer text in either would run into the
        // other.
        HitsText = UiBuilder.Text(hits.GameObject, "HitsText", "00/03", Theme.HeadingSize, Theme.Text, TextAlignment.Right);
        HitsText.RectTransform.Stretch(14f);
        HitsText.Shadow = true;
        HitsPulse = HitsText.GameObject.AddComponent<HitCounterPulse>();
        HitsPulse.Text = HitsText;
        hits.GameObject.SetActive(false);
        return hits.GameObject;
    }

    private void BuildWatchVideo(GameObject root)
    {
        // No backdrop: the revive offer lets play run on beneath it.
        var card = Theme.Card(root, "WatchVideoPanel").At(0.5f, 0.5f, 0, 0, 560, 300);
        var text = UiBuilder.Text(card.GameObject, "WatchVideoText", "Watch Video To Revive!", Theme.HeadingSize, Theme.Text);
        text.At(0.5f, 0f, 0, 30, 520, 80);
        UiBuilder.Text(card.GameObject, "WatchVideoHint", "Too many hits. A short video puts you back on the road.", Theme.SmallSize, Theme.Muted)
            .At(0.5f, 0f, 0, 118, 500, 50);
        // The width is an exact fit: buttons of 160, 180 and 140 plus two gaps of 20 make 520. A
        // wider or additional button needs a wider row, and the card is only 560 across.
        var buttons = UiBuilder.Row(card.GameObject, "Buttons", 20f).At(0.5f, 1f, 0, -34, 520, 68);
        var watch = Theme.PrimaryButton(buttons.GameObject, "WatchButton", "WATCH").Sized(160, 68);
        Theme.SecondaryButton(buttons.GameObject, "CancelButton", "NO THANKS").Sized(180, 68);
        // Plays a way into the bay as a ghost (the autopilot room binds it).
        Theme.SecondaryButton(buttons.GameObject, ShowMeButtonName, "SHOW ME").Sized(140, 68);
        // Arrange comes after the last button is added and sized, so that the row is laid out with
        // every width known.
        buttons.Arrange();
        // This card does not go through Focused as the dialogs do. Its input component gets the
        // main button and the play panel instead, because driving continues while the offer is up.
        var input = card.GameObject.AddComponent<ReviveOfferInput>();
        input.MainButton = watch;
        // Needs BuildPlay to have run; before that the property is still null, and the null would
        // be stored here without an error.
        input.PlayPanel = GamePlayPanel;
        card.GameObject.SetActive(false);
        WatchVideoPanel = card.GameObject;
    }

    private void BuildDescription(GameObject root)
    {
        // Dialog returns two objects: the panel is the full-screen part that is shown and hidden,
        // and the card holds the contents. Texts and buttons go on the card.
        var (panel, card) = Widgets.Dialog(root, "LevelDescriptionPanel", "DescriptionCard", 760, 440);
        // Lighter than the other dialogs: the level waiting behind is part of the briefing.
        panel.GetComponent<UiPanel>()!.Color = Theme.Scrim.WithAlpha(0.45f);
        LevelTitle = UiBuilder.Text(card, "LevelTitle", "LEVEL 1", Theme.TitleSize * 0.8f, Theme.Accent);
        LevelTitle.At(0.5f, 0f, 0, 34, 660, 80);
        UiBuilder.Panel(card, "Rule", Theme.Frame).At(0.5f, 0f, 0, 120, 560, 3).RaycastTarget = false;
        // Starts empty, as the text depends on the level. Its field runs from 140 to 280, just
        // above the key prompt at 284, so a longer description needs the rows below it moved.
        LevelDiscText = UiBuilder.Text(card, "LevelDiscText", "", Theme.BodySize, Theme.Text);
        LevelDiscText.At(0.5f, 0f, 0, 140, 620, 140);
        // The driving keys as the player bound them, rebound on the pause panel included.
        BoundKeysText.On(UiBuilder.Text(card, "ControlsPrompt", "", 18f, Theme.Muted).At(0.5f, 0f, 0, 284, 720, 30));
        var ok = Theme.PrimaryButton(card, "OKButton", "OK").At(0.5f, 1f, 0, -34, 260, 72);
        LevelDescriptionPanel = Focused(panel, ok);
    }

    private void BuildPause(GameObject root)
    {
        var (panel, card) = Widgets.Dialog(root, "PausePanel", "PauseCard", 520, 530);
        UiBuilder.Text(card, "PauseTitle", "PAUSED", Theme.TitleSize * 0.8f, Theme.Text).At(0.5f, 0f, 0, 34, 460, 80);
        // The height is an exact fit: four buttons of 72 and three gaps of 18 make 342. A fifth
        // button would need 90 more here and in the card.
        var buttons = UiBuilder.Column(card, "Buttons", 18f).At(0.5f, 0f, 0, 150, 360, 342);
        var resume = Widgets.IconLabelButton(buttons.GameObject, "ResumeButton", "RESUME", Icons.Play, primary: true).Sized(360, 72);
        Widgets.IconLabelButton(buttons.GameObject, "RestartButton", "RESTART", Icons.Restart, primary: false).Sized(360, 72);
        Widgets.IconLabelButton(buttons.GameObject, "HomeButton", "HOME", Icons.Home, primary: false).Sized(360, 72);
        var open = Widgets.IconLabelButton(buttons.GameObject, "PauseSettingsButton", "SETTINGS", null, primary: false).Sized(360, 72);
        buttons.Arrange();

        // The settings card is a child of the panel and not of the pause card, so that either card
        // can be shown while the other is hidden.
        var settingsCard = SettingsLayout.Place(Theme.Card(panel, "PauseSettingsCard").GameObject);
        SettingsLayout.Title(settingsCard, "PauseSettingsTitle");
        // Has to exist before the rows, because each choice row is given one of its methods as the
        // click handler and returns the label that is stored back on it.
        var settings = settingsCard.AddComponent<GameSettings>();
        const float left = SettingsLayout.LeftColumn;
        const float top = SettingsLayout.Top;
        settings.MusicVolume = SettingsLayout.SliderRow(settingsCard, left, top, "Music volume", "PauseMusicVolume");
        settings.SoundVolume = SettingsLayout.SliderRow(settingsCard, left, top + 52, "Sound volume", "PauseSoundVolume");
        settings.Steering = SettingsLayout.SliderRow(settingsCard, left, top + 104, "Steering", "PauseSteering");
        // Slider rows are 52 apart and choice rows 54 apart, starting at 160. A further choice row
        // would come at top + 430.
        settings.CameraLabel = SettingsLayout.ChoiceRow(settingsCard, left, top + 160, "Camera", "PauseCameraButton", settings.OnClickCamera);
        settings.AssistLabel = SettingsLayout.ChoiceRow(settingsCard, left, top + 214, "Park assist", "PauseParkAssistButton", settings.OnClickAssist);
        settings.GhostLabel = SettingsLayout.ChoiceRow(settingsCard, left, top + 268, "Best drive ghost", "PauseGhostButton", settings.OnClickGhost);
        settings.BayShapesLabel = SettingsLayout.ChoiceRow(settingsCard, left, top + 322, "Bay markings", "PauseBayShapesButton", settings.OnClickBayShapes);
        settings.TextSizeLabel = SettingsLayout.ChoiceRow(settingsCard, left, top + 376, "Text size", "PauseTextSizeButton", settings.OnClickTextSize);
        SettingsLayout.Controls(settingsCard, settings);
        settings.Notice = SettingsLayout.Notice(settingsCard);
        var back = SettingsLayout.MainButton(settingsCard, "PauseSettingsBackButton", "BACK");
        // The settings card has its own first focus, since it opens while the pause panel is
        // already open and the panel's own focus on RESUME does not cover it.
        UiBuilder.FocusOnOpen(settingsCard, back);
        SettingsLayout.KeyCapture(settingsCard, settings);
        var toggle = panel.AddComponent<PauseSettings>();
        toggle.PauseCard = card;
        toggle.SettingsCard = settingsCard;
        // Attached only now because the toggle needs both cards, and the settings card is made
        // after the SETTINGS button.
        open.Clicked += toggle.Open;
        back.Clicked += toggle.Close;
        // Switched off so that the panel first opens on the pause card.
        settingsCard.SetActive(false);
        PausePanel = Focused(panel, resume);
    }

    private void BuildComplete(GameObject root)
    {
        // Some object names here and in the failed and loading panels start with a lower-case
        // letter, unlike the matching properties. Keep the exact spelling, as objects are looked
        // up by name.
        var (panel, card) = Widgets.Dialog(root, "levelCompletePanel", "CompleteCard", 640, 580);
        UiBuilder.Text(card, "CompleteTitle", "LEVEL COMPLETE", Theme.HeadingSize * 1.2f, Theme.Success).At(0.5f, 0f, 0, 30, 600, 70);
        UiBuilder.Text(card, "RewardLabel", "REWARD", Theme.SmallSize, Theme.Muted).At(0.5f, 0f, 0, 108, 400, 30);
        CashRewardText = UiBuilder.Text(card, "cashRewardText", "$ 0", Theme.TitleSize, Theme.Gold);
        CashRewardText.At(0.5f, 0f, 0, 138, 600, 90);
        CashRewardText.Shadow = true;
        // The balance the reward went to, with the receipt of what was just paid.
        var balance = UiBuilder.Text(card, "CashBalanceText", "", Theme.SmallSize, Theme.Muted).At(0.5f, 0f, 0, 236, 400, 34);
        var receipt = UiBuilder.Text(card, "CashPaidText", "", Theme.SmallSize, Theme.Success, TextAlignment.Left).At(0.5f, 0f, 178, 236, 200, 34);
        receipt.Shadow = true;
        // The balance and receipt texts start empty and are not exposed as properties; this
        // component holds them and puts the prefixes in front.
        var paid = card.AddComponent<CashReceipt>();
        paid.Balance = balance;
        paid.BalancePrefix = "CASH $ ";
        paid.Receipt = receipt;
        paid.ReceiptPrefix = "$ ";
        // The drive's medal and time, between the reward and the buttons.
        var stars = new UiImage[MedalRules.Most];
        for (var i = 0; i < stars.Length; i++)
        {
            // The offset (i - 1) * 62 centres a row of three: -62, 0 and 62, with gaps of 6
            // between stars 56 wide. Another number of stars needs another middle index. They
            // start in the track colour, as not yet earned.
            stars[i] = UiBuilder.Image(card, "MedalStar" + i, Icons.Star, Theme.Track).At(0.5f, 0f, (i - 1) * 62, 278, 56, 56);
            stars[i].RaycastTarget = false;
        }
        MedalStars = stars;
        DriveTimeText = UiBuilder.Text(card, "DriveTimeText", "", Theme.SmallSize, Theme.Text).At(0.5f, 0f, 0, 344, 600, 30);
        // Runs from 125 to 275 right of the centre, clear of the last star, which ends at 62 + 28
        // = 90. It stays off until a drive earns it.
        var best = UiBuilder.Text(card, "NewBestText", "NEW BEST", Theme.SmallSize, Theme.Gold).At(0.5f, 0f, 200, 292, 150, 30);
        best.Shadow = true;
        best.GameObject.SetActive(false);
        NewBest = best.GameObject;
        var next = Widgets.IconLabelButton(card, "NextButton", "NEXT", Icons.Next, primary: true).At(0.5f, 1f, 0, -118, 300, 72);
        // Two buttons of 72 and a gap of 148 make exactly 292, so they stand near the two ends of
        // the 300-wide NEXT button. The row's top is 94 above the card's bottom, which leaves 24
        // below NEXT.
        var others = UiBuilder.Row(card, "Buttons", 148f).At(0.5f, 1f, 0, -22, 292, 72);
        IconButtonSmall(others.GameObject, "RestartButton", Icons.Restart).Sized(72, 72);
        IconButtonSmall(others.GameObject, "HomeButton", Icons.Home).Sized(72, 72);
        others.Arrange();
        LevelCompletePanel = Focused(panel, next);
    }

    private void BuildFailed(GameObject root)
    {
        var (panel, card) = Widgets.Dialog(root, "levelFailedPanel", "FailedCard", 560, 360);
        UiBuilder.Text(card, "FailedTitle", "LEVEL FAILED", Theme.HeadingSize * 1.2f, Theme.Danger).At(0.5f, 0f, 0, 36, 520, 70);
        UiBuilder.Text(card, "FailedHint", "Three hits and the car is out. Try again!", Theme.BodySize, Theme.Muted).At(0.5f, 0f, 0, 120, 500, 60);
        var buttons = UiBuilder.Row(card, "Buttons", 20f).At(0.5f, 1f, 0, -40, 520, 72);
        var restart = Widgets.IconLabelButton(buttons.GameObject, "RestartButton", "RESTART", Icons.Restart, primary: true).Sized(200, 72);
        Widgets.IconLabelButton(buttons.GameObject, "HomeButton", "HOME", Icons.Home, primary: false).Sized(160, 72);
        // Shares its name constant with the revive offer's button, so code that binds by this name
        // can handle both panels alike.
        Theme.SecondaryButton(buttons.GameObject, ShowMeButtonName, "SHOW ME").Sized(140, 72);
        buttons.Arrange();
        LevelFailedPanel = Focused(panel, restart);
    }

    private void BuildLoading(GameObject root)
    {
        (LoadingPanel, UpperLoadingBar) = Widgets.LoadingScreen(root, "loadingPanel", "UpperLoadingBar");
        // Switched off directly and not passed through Focused, because this screen has no button
        // to take the focus.
        LoadingPanel.SetActive(false);
    }

    private void BuildFade(GameObject root)
    {
        // Despite its name this is a plain UI panel, black at 55% opacity. It is no raycast
        // target, so clicks pass through to whatever lies beneath it.
        var fade = UiBuilder.Panel(root, "FadeCamera", Color.Black.WithAlpha(0.55f));
        fade.RaycastTarget = false;
        fade.GameObject.SetActive(false);
        FadeCamera = fade.GameObject;
    }

    /// <summary>
    /// Returns the button unsized, so the caller sets the size. The cast needs the icon button's
    /// target graphic to be a UiPanel, since the frame is put on that panel.
    /// </summary>
    private static UiButton IconButtonSmall(GameObject parent, string name, Sprite icon)
    {
        var b = Theme.IconButton(parent, name, icon, Theme.PanelLight);
        Widgets.Framed((UiPanel)b.TargetGraphic!);
        return b;
    }

    /// <summary>A dialog stays hidden until the flow shows it; then its main button takes the focus.</summary>
    private static GameObject Focused(GameObject dialog, UiButton first)
    {
        // Only registers the focus and leaves the dialog's visibility alone; the dialog is
        // returned so that a builder can assign it to its property in the same statement.
        UiBuilder.FocusOnOpen(dialog, first);
        return dialog;
    }

    /// <summary>Draws the HUD's pictures now, on any thread, so the frame that builds the HUD only uses them.</summary>
    public static void DrawPictures()
    {
        // Reading Value is what runs each drawing. The default Lazy mode lets one thread draw
        // while others wait, so a picture is drawn once even if Build asks for it meanwhile.
        // Without this call Build still works, but draws during its own frame.
        _ = RingSprite.Value;
        _ = GearUpSprite.Value;
        _ = GearDownSprite.Value;
        // Lists the shared icons this HUD uses. An icon newly used by a builder belongs here too,
        // or it may first be made in the frame that builds the HUD.
        _ = (Icons.Pause, Icons.Play, Icons.Restart, Icons.Home, Icons.Next, Icons.Star);
        DrivingControls.DrawPictures();
    }

    /// <summary>
    /// Drawn in white because the images colour it: the same sprite serves as the dark backing ring
    /// and as the green fill.
    /// </summary>
    private static readonly Lazy<Sprite> RingSprite = new(() => Icons.Draw("parking ring", c => c.Ring(new Vector2(48, 48), 40, 9, Color.White)));
    /// <summary>
    /// Y grows downwards, so the tip at y = 12 points up; the head widens to its base at 56 and the
    /// shaft runs on to 84.
    /// </summary>
    private static readonly Lazy<Sprite> GearUpSprite = new(() => Icons.Draw("gear drive", c => c.Polygon([new(48, 12), new(84, 56), new(60, 56), new(60, 84), new(36, 84), new(36, 56), new(12, 56)], Color.White)));
    /// <summary>
    /// The drive arrow mirrored with y replaced by 96 - y: the tip goes from 12 to 84 and the
    /// head's base from 56 to 40. Change both shapes together to keep them a pair.
    /// </summary>
    private static readonly Lazy<Sprite> GearDownSprite = new(() => Icons.Draw("gear reverse", c => c.Polygon([new(48, 84), new(84, 40), new(60, 40), new(60, 12), new(36, 12), new(36, 40), new(12, 40)], Color.White)));
}
