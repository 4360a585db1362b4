/*
 * Turns the prepared menu data into live objects in a single pass through Build. The managers come
 * first, then the world, then the canvas and its panels, and the sounds go on last. Each panel
 * method creates its widgets, hands the ones a manager has to change to that manager's properties
 * and subscribes manager methods to the buttons. The fields carry what later steps need: the
 * managers, the canvas, the wallet receipts and the showroom's engine sound. The small helpers at
 * the end return the widget they made, so creating, placing, wiring and focusing can be chained in
 * one expression.
 */
namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Audio;
using Zelmora.Game.Ui;
using Zelmora.Game.World;

/// <summary>
/// Assembles the "Menu" scene: the world (car park, podium, turning platform with the showroom cars, camera, sun),
/// the canvas with every panel, and the one controller object carrying <see cref="MenuManager"/>,
/// <see cref="LevelSelection"/> and <see cref="StoreManager"/>, with the controls wired to their operations.
/// Panels start switched off; the menu's start-up decides what shows.
/// </summary>
public sealed class MenuSceneBuilder(GameRuntime runtime, MenuSceneData data)
{
    public const string ControllerName = "MenuController";

    // The keys as bound when the tip shows (BoundKeysText).
    private static readonly string[] Tips =
    [
        "Drive with {Throttle} or Up, brake with {Brake} or Down, steer with {SteerLeft} and {SteerRight} or the arrow keys. On a gamepad: right trigger to drive, left trigger to brake, left stick to steer.",
        "Backing in? {GearToggle} ({GearToggle.Pad} on a gamepad) flips the gear between drive and reverse. {Handbrake} ({Handbrake.Pad}) pulls the handbrake for tight corners.",
        "Stop inside the bay, lined up with it, and hold still until the ring fills. Levels 9 and 10 move the bay once.",
        "The third bump into a wall, a car or a pedestrian ends the run, unless you watch a video to drive on. P or Start pauses.",
    ];

    private readonly GameRuntime _runtime = runtime;
    private readonly MenuSceneData _data = data;
    /// <summary>
    /// The fields marked null! are filled while Build runs, not by the constructor, so the panel
    /// methods can only be called from Build, after the step that sets what they use.
    /// </summary>
    private MenuManager _menu = null!;
    private LevelSelection _levels = null!;
    private StoreManager _store = null!;
    private GameObject _canvas = null!;
    /// <summary>
    /// Set by BuildWorld and read again by the arrow buttons' handlers in BuildAudio, which play
    /// the rev through this same source.
    /// </summary>
    private AudioSource _showroomEngine = null!;
    /// <summary>
    /// Receipt adds an entry for each wallet it serves: the main menu's and the showroom's. Build
    /// goes through the list once the video offer exists.
    /// </summary>
    private readonly List<CashReceipt> _receipts = new();

    /// <summary>
    /// The order of the steps matters. The managers must exist before a panel wires their methods,
    /// the canvas before the panels parented to it, and the buttons before BuildAudio looks for
    /// them. A new panel belongs between the canvas and BuildAudio.
    /// </summary>
    public void Build()
    {
        var controller = _runtime.CreateObject(ControllerName);
        _menu = controller.AddComponent<MenuManager>();
        _levels = controller.AddComponent<LevelSelection>();
        _store = controller.AddComponent<StoreManager>();

        // Also fills the store's car list and the engine source; the returned display object is
        // what the menu manager keeps as StoreElements.
        var display = BuildWorld();
        _menu.StoreElements = display;

        // Later children of the canvas lie above earlier ones, so the sequence of the calls below
        // is also the stacking order: loading, the video offer and then the notice end up over the
        // ordinary panels.
        _canvas = UiBuilder.Canvas(_runtime, "MenuCanvas").GameObject;
        _menu.MenuPanel = BuildMainMenu();
        _menu.ModeSelectionPanel = BuildModePanel();
        _menu.LevelSelectionPanel = BuildLevelPanel();
        _menu.StorePanel = BuildStorePanel();
        _menu.SettingPanel = BuildSettings();
        _menu.QuitPanel = BuildQuit();
        _menu.privacyPolicyPannel = BuildPrivacy();
        _menu.LoadingPanel = BuildLoading();
        _menu.WatchVideoPanel = BuildWatchVideo();
        // The offer that pays dims the wallets: their receipts wait for it to close.
        foreach (var receipt in _receipts) receipt.Cover = _menu.WatchVideoPanel;
        // Built after the level buttons that use it. Their handlers look up the Notice property
        // when they run, so the late assignment still reaches them.
        _menu.Notice = BuildNotice(controller);

        // Has to stay last: it gives a sound to the buttons that exist at that moment, and one
        // added afterwards would stay silent.
        BuildAudio(controller);
    }

    // ---- world ----

    private GameObject BuildWorld()
    {
        // These are settings of the runtime rather than of an object in this scene. Fog begins at
        // 45 units and is complete at 140.
        var rs = _runtime.RenderSettings;
        rs.SkyTop = Color.FromHex("#101a33ff");
        rs.SkyHorizon = Color.FromHex("#e8906aff");
        rs.FogColor = Color.FromHex("#6b5a72ff");
        rs.FogStart = 45f;
        rs.FogEnd = 140f;
        rs.Ambient = new Color(0.5f, 0.5f, 0.62f);

        var b = _data.Backdrop;
        var world = _runtime.CreateObject("MenuWorld");
        // Renderer returns the component so that shadow casting can be switched off in the same
        // statement. The ground, the glow, the podium and the platform disc cast none; the scenery
        // and the parked cars keep the component's default.
        Renderer(world, "Ground", b.Ground, new Material("menu asphalt") { Texture = b.Asphalt, TextureScale = new Vector2(1, 1) }).CastShadows = false;
        Renderer(world, "Scenery", b.Scenery, new Material("menu scenery"));
        Renderer(world, "Glow", b.Glow, new Material("menu glow") { Emission = 1f }).CastShadows = false;
        Renderer(world, "ParkedCars", b.ParkedCars, new Material("menu parked cars"));
        Renderer(world, "Podium", b.Podium, new Material("menu podium")).CastShadows = false;

        var sun = _runtime.CreateObject("Sun", world);
        sun.Transform.Position = new Vector3(-30, 40, 25);
        // The light's direction comes from this turn: from (-30, 40, 25) towards the origin, so it
        // falls from above and to one side. Moving the sun without turning it again would leave
        // the light's direction as it was.
        sun.Transform.LookAt(Vector3.Zero);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#ffd2a8ff");
        light.Intensity = 1.1f;

        // The showroom's display: only on while the showroom is open.
        var display = _runtime.CreateObject("StoreElements", world);
        // The platform is a child of the display and the cars are children of the platform, so the
        // turntable carries the cars round and switching the display hides the whole group.
        var platform = _runtime.CreateObject("Platform", display);
        platform.AddComponent<Turntable>();
        Renderer(platform, "PlatformDisc", b.Platform, new Material("menu platform")).CastShadows = false;
        var engine = display.AddComponent<AudioSource>();
        engine.Clip = MenuSounds.ShowroomEngine;
        engine.Loop = true;
        engine.Volume = 0.22f;
        engine.Pitch = 0.9f;
        // The engine loop belongs to the display object, so it starts when the display is switched
        // on; no panel code has to start it.
        engine.PlayOnEnable = true;
        _showroomEngine = engine;

        // Entry i describes car i of the prepared data, so the showroom's index follows the order
        // of the catalogue's models. With no cars the array is simply empty.
        var cars = new _StoreElementProperties[_data.Cars.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            var model = _data.Cars[i];
            var element = CarModelFactory.CreateObject(_runtime, model, "ShowroomCar" + i, platform.Transform);
            // The cars share one spot in the middle of the platform, raised to its top surface.
            // They would overlap if several were on together, so they start off and one is to be
            // switched on at a time.
            element.Transform.LocalPosition = new Vector3(0, MenuBackdrop.PlatformTop, 0);
            element.SetActive(false);
            cars[i] = new _StoreElementProperties
            {
                _Name = model.Car.Name,
                _Price = model.Car.Price,
                _Element = element,
                Acceleration = model.Car.Acceleration,
                speed = model.Car.Speed,
                handling = model.Car.Handling,
            };
        }
        _store.StoreElements = cars;
        // Switched off only after its children and components are in place. The cars keep their
        // own off state as well, so turning the display on does not by itself bring up a car.
        display.SetActive(false);

        var cameraObject = _runtime.CreateObject("MenuCamera");
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        // The camera gets the same display object as the menu manager, so both refer to one on/off
        // state for the showroom.
        cameraObject.AddComponent<MenuCamera>().StoreElements = display;
        return display;
    }

    /// <summary>
    /// Puts one mesh with its material on a new child of the given parent, and returns the renderer
    /// for further settings.
    /// </summary>
    private MeshRenderer Renderer(GameObject parent, string name, Mesh mesh, Material material)
    {
        var obj = _runtime.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    // ---- main menu ----

    private GameObject BuildMainMenu()
    {
        var panel = Panel("MenuPanel");
        var shade = UiBuilder.Panel(panel, "Shade", Theme.Night.WithAlpha(0.82f));
        shade.GradientBottom = Theme.Night.WithAlpha(0.55f);
        // Both anchors lie on the left edge, one at the top and one at the bottom, so the shade is
        // as tall as the panel and the offsets alone give its width of 520. The logo, from 60 to
        // 60 + 460, ends exactly at its right edge.
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = new Vector2(0, 1);
        shade.RectTransform.OffsetMin = Vector2.Zero;
        shade.RectTransform.OffsetMax = new Vector2(520, 0);
        // The shade lies behind the buttons as decoration and must not take the pointer.
        shade.RaycastTarget = false;

        var logo = UiBuilder.Text(panel, "Logo", "ZELMORA", 96f, Theme.Text, TextAlignment.Left).At(0, 0, 60, 45, 460, 110);
        logo.Shadow = true;
        UiBuilder.Text(panel, "Tagline", "CAR PARKING  ·  CITY CHASE", Theme.SmallSize, Theme.Accent, TextAlignment.Left).At(0, 0, 60, 147, 460, 30);

        Focus(panel, Wire(LabelledButton(panel, "PlayButton", "PLAY", Icons.Play, primary: true, 44f).At(0, 0, 60, 222, 400, 96), _menu.OnclickPlay));
        // The height is the sum of the contents: two buttons of 70 and one gap of 16 make 156.
        // Another button needs 86 more, and the round buttons at 544 would have to move down.
        var more = UiBuilder.Column(panel, "MenuButtons", 16f).At(0, 0, 60, 347, 400, 156);
        Wire(LabelledButton(more.GameObject, "StoreButton", "SHOWROOM", MenuArt.Car, primary: false).Sized(400, 70), _menu.OnclickStore);
        Wire(LabelledButton(more.GameObject, "SettingsButton", "SETTINGS", MenuArt.Gear, primary: false).Sized(400, 70), _menu.OnClickSetting);
        more.Arrange();

        (string Name, string Caption, Sprite Icon, Color Color, Action Click)[] row =
        [
            ("ShareButton", "Share", MenuArt.Share, Theme.PanelLight, _menu.OnClickShare),
            ("RateButton", "Rate", MenuArt.Star, Theme.PanelLight, _menu.OnRateUsGames),
            ("MoreGamesButton", "More games", MenuArt.Grid, Theme.PanelLight, _menu.OnClickMoreGames),
            ("QuitButton", "Quit", MenuArt.Power, Theme.Danger, _menu.ShowQuit),
        ];
        // Four buttons of 72 and three gaps of 30 make the width of 378, so a further entry in the
        // table needs another 102 here.
        var round = UiBuilder.Row(panel, "RoundButtons", 30f).At(0, 0, 60, 544, 378, 72);
        foreach (var (name, caption, icon, color, click) in row)
        {
            // The cast below relies on an icon button having a UiPanel as its target graphic. The
            // corner radius of 36 is half of 72, which makes the button round.
            var button = Theme.IconButton(round.GameObject, name, icon, color).Sized(72, 72);
            ((UiPanel)button.TargetGraphic!).CornerRadius = 36f;
            Wire(button, click);
            // The caption is a child of its button but lies outside it, starting at 78, which is 6
            // units under the bottom edge.
            UiBuilder.Text(button.GameObject, name + "Caption", caption, 17f, Theme.Muted).At(0.5f, 0, 0, 78, 110, 24);
        }
        round.Arrange();

        // The balance beside the button that adds to it; a paid video shows its receipt beneath.
        var wallet = Widgets.FramedBox(panel, "MenuWallet", Theme.Panel, 28f).At(1, 0, -340, 64, 220, 60);
        UiBuilder.Image(wallet.GameObject, "Coin", MenuArt.Coin, Color.White).At(0, 0.5f, 12, 0, 40, 40).RaycastTarget = false;
        // Left empty on purpose of the receipt component: it is passed on as the balance that
        // component keeps up to date, since nothing else here writes to this text.
        var balance = UiBuilder.Text(wallet.GameObject, "MenuCash", "", 30f, Theme.Gold, TextAlignment.Left).At(0, 0.5f, 62, 0, 150, 50);
        Receipt(wallet.GameObject, "MenuCashReceipt", balance);

        // Ends 40 units from the right edge and is 280 wide, so it begins at 320 from that edge.
        // The wallet ends at 340, which leaves a gap of 20 between them.
        var cash = LabelledButton(panel, "WatchVideoButton", "FREE CASH", MenuArt.Video, primary: true, 26f).At(1, 0, -40, 64, 280, 60);
        ((UiPanel)cash.TargetGraphic!).Color = Theme.Gold;
        // With the button turned gold, the label and the icon both take the dark colour to stand
        // out; the icon is fetched by the child name "Icon".
        Label(cash).Color = Theme.Night;
        cash.GameObject.FindChild("Icon")!.GetComponent<UiImage>()!.Color = Theme.Night;
        Wire(cash, _menu.ShowWatchVidoPanel);

        UiBuilder.Text(panel, "MoreGamesTitle", "MORE FROM ZELMORA GAMES", 18f, Theme.Muted, TextAlignment.Left).At(1, 0, -40, 140, 280, 24).Shadow = true;
        (Sprite Icon, Color Color)[] looks =
        [
            (MenuArt.Car, Color.FromHex("#e67e22ff")), (MenuArt.Car, Theme.Gold), (MenuArt.Grid, Theme.Teal), (MenuArt.Bay, Color.FromHex("#3d7be0ff")),
            (MenuArt.Star, Theme.Danger), (MenuArt.Gear, Color.FromHex("#9ec9ffff")), (MenuArt.Power, Theme.Success),
        ];
        var promos = _menu.Links.CrossPromotions;
        // Tiles are 52 high with gaps of 8, and the last one has no gap after it, hence count × 60
        // - 8. Three tiles, for example, give 3 × 52 + 2 × 8 = 172.
        var tiles = UiBuilder.Column(panel, "CrossPromotions", 8f).At(1, 0, -40, 172, 280, promos.Count * 60 - 8);
        for (var i = 0; i < promos.Count; i++)
        {
            // A for loop has one counter shared by the lambdas made in it. Without this copy, a
            // click on any tile would pass the counter's final value, promos.Count, instead of the
            // tile's own index.
            var game = i;
            var tile = Theme.SecondaryButton(tiles.GameObject, "CrossPromo" + i, promos[i].Title, 21f).Sized(280, 52);
            var label = Label(tile);
            label.Alignment = TextAlignment.Left;
            // The badge covers 9 to 51 from the left, so the title starts at 66 to stay clear of
            // it.
            label.RectTransform.OffsetMin = new Vector2(66, 0);
            // There are seven looks, and the remainder starts them over when there are more
            // promotions: index 7 gets look 0 again.
            var badge = UiBuilder.Panel(tile.GameObject, "Badge", looks[i % looks.Length].Color, 10f).At(0, 0.5f, 9, 0, 42, 42);
            badge.RaycastTarget = false;
            var icon = UiBuilder.Image(badge.GameObject, "Icon", looks[i % looks.Length].Icon, Theme.Night);
            icon.RectTransform.Stretch(6f);
            icon.RaycastTarget = false;
            Wire(tile, () => _menu.OnClickCrossPromotion(game));
        }
        tiles.Arrange();
        return panel;
    }

    // ---- prompts ----

    private GameObject BuildPrivacy()
    {
        var (panel, card) = Dialog("PrivacyPolicyPanel", 700, 400);
        DialogTitle(card, "BEFORE YOU PARK");
        UiBuilder.Text(card, "Body",
            "Zelmora shows ads and keeps anonymous play statistics on this computer to improve the game. Please read our privacy policy and accept it to start.",
            24f, Theme.Muted).At(0.5f, 0.5f, 0, -10, 600, 150);
        // Two buttons of 270 and a gap of 30 make 570.
        var buttons = UiBuilder.Row(card, "Buttons", 30f).At(0.5f, 1, 0, -35, 570, 70);
        Wire(LabelledButton(buttons.GameObject, "ViewPolicyButton", "READ POLICY", null, primary: false).Sized(270, 70), _menu.viewPrivacyPolicy);
        // ACCEPT gets the focus when the dialog opens; READ POLICY is the secondary choice beside
        // it.
        Focus(panel, Wire(LabelledButton(buttons.GameObject, "AcceptButton", "ACCEPT", null, primary: true).Sized(270, 70), _menu.acceptPrivacyPolicy));
        buttons.Arrange();
        return panel;
    }

    private GameObject BuildSettings()
    {
        var (panel, card) = Dialog("SettingPanel", SettingsLayout.CardWidth, SettingsLayout.CardHeight);
        SettingsLayout.Place(card);
        SettingsLayout.Title(card, "Title");
        var close = Theme.IconButton(card, "CloseSettingsButton", MenuArt.Close, Theme.PanelLight).At(1, 0, -16, 16, 56, 56);
        Wire(close, _menu.CloseSettingPanel);
        // The settings component sits on the card and is handed the sliders and value labels as
        // they are made below. The music and sound switches are the exception: they belong to the
        // menu manager.
        var settings = card.AddComponent<GameSettings>();

        // Left: sound, view and handling; right: the controls and the looks.
        const float left = SettingsLayout.LeftColumn;
        const float right = SettingsLayout.RightColumn;
        var sprites = MenuArt.MusicSoundOnOff;
        // The positions count: the music row starts with picture 0 and the sound row with picture
        // 2, and the manager receives the four in this same order.
        _menu.MusicSoundOnOff = [sprites[0], sprites[1], sprites[2], sprites[3]];
        _menu.Musicbtn = SwitchRow(card, "Music", "MusicButton", SettingsLayout.Top, sprites[0], _menu.OnClickMusic);
        // The slider starts 68 below the top of its switch row, which is 58 high, leaving 10
        // between them. The sound pair repeats the spacing from 104: 104 + 68 = 172.
        settings.MusicVolume = SettingsLayout.Slider(card, "MusicVolumeSlider", left, SettingsLayout.Top + 68);
        _menu.Soundbtn = SwitchRow(card, "Sound effects", "SoundButton", SettingsLayout.Top + 104, sprites[2], _menu.OnClickSound);
        settings.SoundVolume = SettingsLayout.Slider(card, "SoundVolumeSlider", left, SettingsLayout.Top + 172);
        settings.CameraLabel = SettingsLayout.ChoiceRow(card, left, SettingsLayout.Top + 212, "Camera", "CameraButton", settings.OnClickCamera);
        settings.Steering = SettingsLayout.SliderRow(card, left, SettingsLayout.Top + 268, "Steering", "SteeringSlider");
        settings.AssistLabel = SettingsLayout.ChoiceRow(card, left, SettingsLayout.Top + 320, "Park assist", "ParkAssistButton", settings.OnClickAssist);
        settings.GhostLabel = SettingsLayout.ChoiceRow(card, left, SettingsLayout.Top + 374, "Best drive ghost", "GhostButton", settings.OnClickGhost);

        SettingsLayout.Controls(card, settings);
        // The two rows in the right column hang from UnderControls, the position below the key
        // list that Controls has just laid out, so they have to follow it if that list grows.
        settings.BayShapesLabel = SettingsLayout.ChoiceRow(card, right, SettingsLayout.UnderControls, "Bay markings", "BayShapesButton", settings.OnClickBayShapes);
        settings.TextSizeLabel = SettingsLayout.ChoiceRow(card, right, SettingsLayout.UnderControls + 54, "Text size", "TextSizeButton", settings.OnClickTextSize);
        settings.Notice = SettingsLayout.Notice(card);
        // DONE and the cross in the corner call the same operation, so there is one way of closing
        // however the player leaves the panel.
        Focus(panel, Wire(SettingsLayout.MainButton(card, "SettingsDoneButton", "DONE"), _menu.CloseSettingPanel));
        SettingsLayout.KeyCapture(card, settings);
        return panel;
    }

    /// <summary>
    /// One caption with a picture button beside it. The return value is the button's image, not the
    /// button, because the menu manager keeps the image whose picture stands for on or off.
    /// </summary>
    private UiImage SwitchRow(GameObject card, string caption, string name, float y, Sprite sprite, Action click)
    {
        var line = UiBuilder.Row(card, name + "Row", 20f).At(0f, 0f, SettingsLayout.LeftColumn, y, SettingsLayout.ColumnWidth, 58);
        UiBuilder.Text(line.GameObject, name + "Caption", caption, Theme.BodySize, Theme.Text, TextAlignment.Left).Sized(260, 56);
        var button = Wire(PictureButton(line.GameObject, name, sprite).Sized(160, 58), click);
        line.Arrange();
        return (UiImage)button.TargetGraphic!;
    }

    private GameObject BuildQuit()
    {
        var (panel, card) = Dialog("QuitPanel", 560, 330);
        DialogTitle(card, "LEAVE ZELMORA?");
        UiBuilder.Text(card, "Body", "Your cars and unlocked levels are saved.", 24f, Theme.Muted).At(0.5f, 0.5f, 0, -14, 480, 60);
        var buttons = UiBuilder.Row(card, "Buttons", 40f).At(0.5f, 1, 0, -31, 480, 70);
        var yes = LabelledButton(buttons.GameObject, "YesButton", "YES", null, primary: false).Sized(220, 70);
        // The secondary button is recoloured by hand: the border is the red moved 35 % towards the
        // night colour, and the lift is set again from the red so that it matches the new base
        // colour.
        var yesPanel = (UiPanel)yes.TargetGraphic!;
        yesPanel.Color = Theme.Danger;
        yesPanel.BorderColor = Color.Lerp(Theme.Danger, Theme.Night, 0.35f);
        Theme.Lift(yes, Theme.Lift(Theme.Danger));
        Wire(yes, _menu.OnClickYES);
        // NO has the focus on opening, so a confirm pressed straight away does not land on YES.
        Focus(panel, Wire(LabelledButton(buttons.GameObject, "NoButton", "NO", null, primary: true).Sized(220, 70), _menu.OnClickNO));
        buttons.Arrange();
        return panel;
    }

    // ---- mode and level selection ----

    private GameObject BuildModePanel()
    {
        var panel = Panel("ModeSelectionPanel");
        UiBuilder.Panel(panel, "Shade", Theme.Night.WithAlpha(0.72f)).RaycastTarget = false;
        UiBuilder.Text(panel, "Title", "CHOOSE A MODE", Theme.HeadingSize, Theme.Text).At(0.5f, 0, 0, 56, 800, 60).Shadow = true;

        // Two cards of 380 and a gap of 60 fill the width of 820; a third mode would need a wider
        // row.
        var cards = UiBuilder.Row(panel, "ModeCards", 60f).At(0.5f, 0.5f, 0, 10, 820, 320);
        var free = ModeCard(cards.GameObject, "FreeModeButton", "FREE MODE", "Ten car parks, no rush.\nFind the bay and park it clean.", MenuArt.Bay, Theme.Teal);
        var chase = ModeCard(cards.GameObject, "ChaseModeButton", "CHASE MODE", "Ten city streets, traffic,\nand the police on your tail.", MenuArt.Siren, Theme.Danger);
        cards.Arrange();
        // The position in this array is the mode number passed to onClickMode: 0 for free mode, 1
        // for chase mode. Keep the array and the two handlers in step.
        _levels.Modes = [free, chase];
        Wire(free, () => _levels.onClickMode(0));
        Wire(chase, () => _levels.onClickMode(1));

        // A frame a little taller than a card, with a tab on top: centred 20 units above a card it encloses it.
        var marker = SelectionFrame(panel, "ModeSelector", 404, 384, 26f);
        var pill = UiBuilder.Panel(marker.GameObject, "Pill", Theme.Accent, 13f).At(0.5f, 0, 0, 8, 150, 28);
        pill.RaycastTarget = false;
        UiBuilder.Text(pill.GameObject, "Label", "SELECTED", 17f, Theme.Text);
        _levels.ModeSelector = marker;

        Wire(Theme.IconButton(panel, "ModeHomeButton", Icons.Home, Theme.PanelLight).At(0, 1, 40, -40, 72, 72), _menu.ShowMenu);
        Focus(panel, Wire(LabelledButton(panel, "SelectLevelButton", "SELECT LEVEL", Icons.Next, primary: true, 32f).At(0.5f, 1, 0, -38, 380, 84), _menu.ShowLevelSelection));
        return panel;
    }

    /// <summary>
    /// Builds on a plain button whose label normally sits in the middle. Measured from the card's
    /// centre, the badge takes -132 to -12, the moved title 25 to 75 and the description 80 to 144,
    /// all within the half height of 160.
    /// </summary>
    private UiButton ModeCard(GameObject parent, string name, string title, string text, Sprite icon, Color tint)
    {
        var card = Theme.SecondaryButton(parent, name, title, 36f).Sized(380, 320);
        var label = Label(card);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(360, 50));
        var badge = UiBuilder.Panel(card.GameObject, "Badge", tint, 60f).At(0.5f, 0.5f, 0, -72, 120, 120);
        badge.RaycastTarget = false;
        var image = UiBuilder.Image(badge.GameObject, "Icon", icon, Theme.Text);
        image.RectTransform.Stretch(18f);
        image.RaycastTarget = false;
        UiBuilder.Text(card.GameObject, "Description", text, 20f, Theme.Muted).At(0.5f, 0.5f, 0, 112, 340, 64);
        return card;
    }

    private GameObject BuildLevelPanel()
    {
        var panel = Panel("LevelSelectionPanel");
        UiBuilder.Panel(panel, "Shade", Theme.Night.WithAlpha(0.72f)).RaycastTarget = false;
        UiBuilder.Text(panel, "Title", "SELECT LEVEL", Theme.HeadingSize, Theme.Text).At(0.5f, 0, 0, 50, 800, 60).Shadow = true;
        var mode = UiBuilder.Text(panel, "ModeName", "FREE MODE", Theme.SmallSize, Theme.Accent).At(0.5f, 0, 0, 111, 800, 30);
        // The text above is only a starting value; ModeCaption holds the label from here on, so
        // the heading can follow the chosen mode.
        panel.AddComponent<ModeCaption>().Caption = mode;

        // Two rows of five.
        var grid = UiBuilder.Column(panel, "LevelGrid", 28f).At(0.5f, 0.5f, 0, 4, 854, 300);
        var rows = new[] { UiBuilder.Row(grid.GameObject, "LevelRow0", 26f), UiBuilder.Row(grid.GameObject, "LevelRow1", 26f) };
        var buttons = new UiButton[10];
        for (var i = 0; i < 10; i++)
        {
            // Levels count from 1 while the array counts from 0. Being declared inside the loop,
            // the variable is separate for each button, so the click and refusal handlers keep
            // their own level.
            var level = i + 1;
            // Whole-number division picks the row: indices 0 to 4 go to row 0 and 5 to 9 to row 1.
            // Index 7, for instance, is level 8, the third button of the second row.
            var button = Theme.SecondaryButton(rows[i / 5].GameObject, "Level" + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 54f)
                .Sized(150, 136);
            UiBuilder.Text(button.GameObject, "Caption", "LEVEL", 16f, Theme.Muted).At(0.5f, 0, 0, 11, 140, 22);
            var lockIcon = UiBuilder.Image(button.GameObject, "Lock", Icons.Lock, Theme.Muted).At(0.5f, 1, 0, -7, 26, 26);
            lockIcon.RaycastTarget = false;
            // The best medal's stars where the lock of a closed level sits.
            var stars = new UiImage[3];
            for (var s = 0; s < stars.Length; s++)
            {
                // The offsets are -30, 0 and 30, so stars 28 wide stand 2 apart around the middle
                // of the button.
                stars[s] = UiBuilder.Image(button.GameObject, "Star" + s, Icons.Star, Theme.Track).At(0.5f, 1, (s - 1) * 30, -8, 28, 28);
                stars[s].RaycastTarget = false;
            }
            // This component gets the parts and both sets of colours, so one place decides between
            // the lock and the stars. The number is the level within a mode; the same ten buttons
            // serve both modes.
            var look = button.GameObject.AddComponent<LevelButtonLook>();
            look.Button = button;
            look.NumberInMode = level;
            look.Stars = stars;
            look.StarColor = Theme.Gold;
            look.NoStarColor = Theme.Track.WithAlpha(0.8f);
            look.Lock = lockIcon.GameObject;
            look.Number = Label(button);
            look.OpenColor = Theme.Text;
            look.LockedColor = Theme.Muted.WithAlpha(0.6f);
            Wire(button, () => _levels.onClickLevel(level));
            // A refused press explains itself in the notice. The property is null while this panel
            // is being built, so it is read at the press and not captured here.
            button.Refused += () => _menu.Notice?.Show(LevelSelection.LockedText(level));
            buttons[i] = button;
        }
        // The rows get their size and are arranged before the column places them, since the column
        // works with their finished sizes.
        foreach (var row in rows) row.Sized(854, 136).Arrange();
        grid.Arrange();
        _levels.Levelbuttons = buttons;

        // Ten units larger than a level button on each side: 170 × 156 around 150 × 136.
        // LevelSelection gets the marker in order to place it on the chosen button.
        _levels.SelectorImage = SelectionFrame(panel, "LevelSelector", 170, 156, 20f);

        Wire(LabelledButton(panel, "LevelBackButton", "BACK", MenuArt.Back, primary: false).At(0, 1, 60, -42, 240, 76), _levels.onClickBack);
        var next = LabelledButton(panel, "LevelNextButton", "PLAY", Icons.Play, primary: true, 36f).At(1, 1, -60, -38, 320, 84);
        Focus(panel, Wire(next, _levels.OnClickNext));
        // The manager receives the object rather than the button, so it can switch the whole thing
        // on and off.
        _levels.nextButton = next.GameObject;
        return panel;
    }

    // ---- showroom ----

    private GameObject BuildStorePanel()
    {
        var panel = Panel("StorePanel");
        var bar = UiBuilder.Panel(panel, "TopBar", Theme.Night.WithAlpha(0.78f));
        // Anchored to both top corners, the bar stretches with the panel's width, and the lower
        // offset gives it a fixed height of 96.
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.OffsetMin = Vector2.Zero;
        bar.RectTransform.OffsetMax = new Vector2(0, 96);
        Wire(Theme.IconButton(bar.GameObject, "StoreBackButton", MenuArt.Back, Theme.PanelLight).At(0, 0.5f, 42, 0, 68, 68), _store.BackToMenu);
        UiBuilder.Text(bar.GameObject, "Title", "SHOWROOM", Theme.HeadingSize, Theme.Text).At(0.5f, 0.5f, 0, 0, 600, 60);

        // Below the bar on the right: the top-right corner belongs to the banner.
        var wallet = Widgets.FramedBox(panel, "Wallet", Theme.PanelLight, 28f).At(1, 0, -40, 111, 300, 58);
        UiBuilder.Image(wallet.GameObject, "Coin", MenuArt.Coin, Color.White).At(0, 0.5f, 12, 0, 40, 40).RaycastTarget = false;
        _store.TotalCash = UiBuilder.Text(wallet.GameObject, "TotalCash", "", 30f, Theme.Gold, TextAlignment.Left).At(0, 0.5f, 62, 0, 180, 50);
        var plus = Theme.Lift(UiBuilder.Button(wallet.GameObject, "AddCashButton", Theme.Gold, "+", 38f, Theme.Night, 24f), Theme.Lift(Theme.Gold)).At(1, 0.5f, -6, 0, 48, 48);
        // Opens the same video offer as FREE CASH in the main menu; there is one such panel for
        // both places.
        Wire(plus, _menu.ShowWatchVidoPanel);
        // The showroom writes the balance itself; the receipt only says what was paid.
        Receipt(wallet.GameObject, "StoreCashReceipt", null);

        var info = Theme.Card(panel, "CarInfo").At(0, 0.5f, 40, 20, 400, 400);
        // The empty texts, the coin and the lock on this card are filled or switched by the store
        // manager as the player moves between cars.
        _store._NameText = UiBuilder.Text(info.GameObject, "CarName", "", 40f, Theme.Text, TextAlignment.Left).At(0, 0, 28, 22, 344, 56);
        var priceCoin = UiBuilder.Image(info.GameObject, "PriceCoin", MenuArt.Coin, Color.White).At(0, 0, 28, 95, 34, 34);
        priceCoin.RaycastTarget = false;
        _store.PriceCoin = priceCoin.GameObject;
        _store._PriceText = UiBuilder.Text(info.GameObject, "CarPrice", "", 32f, Theme.Gold, TextAlignment.Left).At(0, 0, 72, 90, 220, 44);
        _store.LockImage = UiBuilder.Image(info.GameObject, "LockImage", Icons.Lock, Theme.Muted).At(1, 0, -28, 92, 40, 40);
        _store.LockImage.RaycastTarget = false;
        var ratings = UiBuilder.Column(info.GameObject, "Ratings", 22f).At(0, 0, 28, 168, 344, 200);
        _store._Accelerate = RatingRow(ratings.GameObject, "Acceleration", "ACCELERATION", Theme.Accent);
        _store.Speed = RatingRow(ratings.GameObject, "Speed", "TOP SPEED", Theme.Teal);
        _store.Handling = RatingRow(ratings.GameObject, "Handling", "HANDLING", Theme.Gold);
        ratings.Arrange();

        // The arrows flank the car on the turntable, centred at 40 % and 92 % across: a box is pinned at the same
        // fraction of itself, so the offset is its width times (0.5 - anchor).
        Wire(Theme.IconButton(panel, "PreviousCarButton", MenuArt.Back, Theme.PanelLight.WithAlpha(0.9f)).At(0.4f, 0.5f, -7.6f, 10, 76, 76), _store.Previous);
        // To centre a box on its anchor, the offset is width × (anchor - 0.5): 76 × 0.42 = 31.92
        // here, and 76 × -0.1 = -7.6 for the other arrow. Changing a button's width or anchor
        // means working the offset out again.
        Wire(Theme.IconButton(panel, "NextCarButton", MenuArt.Forward, Theme.PanelLight.WithAlpha(0.9f)).At(0.92f, 0.5f, 31.92f, 10, 76, 76), _store.Next);

        // The main button and its message, centred at 66 % across (offset: width × 0.16).
        var buyButton = PictureButton(panel, "BuyButton", MenuArt.NextImage).At(0.66f, 1, 48, -28, 300, 84);
        var buy = (UiImage)buyButton.TargetGraphic!;
        var caption = UiBuilder.Text(buy.GameObject, "Caption", "", 34f, Theme.Text).At(0.5f, 0.5f, 34, -4, 200, 60);
        var labeller = buy.GameObject.AddComponent<SpriteCaption>();
        labeller.Picture = buy;
        labeller.Caption = caption;
        // Must be the same picture that the store gets as BuyImage. It goes with BUY and the other
        // picture with DRIVE; with different pictures the word would no longer follow the button's
        // state.
        labeller.First = MenuArt.BuyImage;
        labeller.FirstText = "BUY";
        labeller.OtherText = "DRIVE";
        Focus(panel, Wire(buyButton, _store.Buy));
        _store.btnBuy = buyButton;
        _store.BuyImage = MenuArt.BuyImage;
        _store.NextImage = MenuArt.NextImage;

        // The offset is again width × 0.16, 440 × 0.16 = 70.4. The button ends 28 + 84 = 112 above
        // the bottom edge, so the message at 122 stands 10 units over it.
        var message = Theme.Card(panel, "MessagePanel").At(0.66f, 1, 70.4f, -122, 440, 96);
        message.BorderColor = Theme.Accent;
        UiBuilder.Text(message.GameObject, "Message", "", 34f, Theme.Text);
        message.GameObject.SetActive(false);
        _store._DialoguePanel = message.Transform;
        return panel;
    }

    // A caption over a rating bar.
    private static UiImage RatingRow(GameObject ratings, string name, string caption, Color color)
    {
        var row = UiBuilder.Column(ratings, name + "Rating", 8f).Sized(344, 52);
        UiBuilder.Text(row.GameObject, name + "Caption", caption, 18f, Theme.Muted, TextAlignment.Left).Sized(344, 24);
        var bar = Theme.Bar(row.GameObject, name, color);
        // The image returned by Theme.Bar is the moving part inside a track. The track is what the
        // column lays out, so the size goes to the parent; the caller gets the inner part to show
        // the rating.
        bar.Transform.Parent!.GameObject.Sized(344, 20);
        row.Arrange();
        return bar;
    }

    // ---- loading and watch video ----

    private GameObject BuildLoading()
    {
        var (panel, bar) = Widgets.LoadingScreen(_canvas, "LoadingPanel", "UpperLoadingBar");
        // This screen does not come from Panel, which creates its group inactive, so it is
        // switched off explicitly.
        panel.SetActive(false);
        _menu.UpperLoadingBar = bar;

        // One picture per tip, taken by the same index: a fifth tip without a fifth picture would
        // run past the end of this array.
        Sprite[] pictures = [MenuArt.Keys, MenuArt.Car, MenuArt.Bay, MenuArt.Siren];
        var popups = new GameObject[Tips.Length];
        for (var i = 0; i < Tips.Length; i++)
        {
            var (popup, card) = Dialog("Popup" + i, 620, 350, parent: panel);
            // Places the card again, 40 units above the middle, with the size it was created with.
            card.At(0.5f, 0.5f, 0, -40, 620, 350);
            var badge = UiBuilder.Panel(card, "Badge", Theme.Accent, 44f).At(0.5f, 0, 0, 20, 88, 88);
            badge.RaycastTarget = false;
            UiBuilder.Image(badge.GameObject, "Icon", pictures[i], Theme.Text).RectTransform.Stretch(14f);
            UiBuilder.Text(card, "Heading", "DRIVING TIP", 26f, Theme.Accent).At(0.5f, 0, 0, 112, 560, 36);
            // The raw tip still has key names in braces. BoundKeysText receives it a second time
            // as the template, so it can put in the keys that are bound when the popup opens.
            BoundKeysText.On(UiBuilder.Text(card, "Tip", Tips[i], 23f, Theme.Text).At(0.5f, 0.5f, 0, 28, 560, 110), Tips[i]);
            var close = LabelledButton(card, "ClosePopupButton", "GOT IT", null, primary: true).At(0.5f, 1, 0, -20, 240, 64);
            var shown = popup;
            Focus(popup, Wire(close, () => shown.SetActive(false)));
            popups[i] = popup;
        }
        // The popups are children of the loading panel, so they disappear with it; the manager
        // chooses among them.
        _menu.Popups = popups;
        return panel;
    }

    private GameObject BuildWatchVideo()
    {
        // The dim lies beside the card, not in it: the card's child 0 must be its status text.
        var dim = Theme.Backdrop(_canvas, "WatchVideoDim").GameObject;
        dim.SetActive(false);
        var card = Theme.Card(_canvas, "WatchVideoPanel").At(0.5f, 0.5f, 0, 0, 620, 360);
        // Has to be the first thing created on the card to be its child 0. The coin, the title and
        // the buttons may follow in any order, but nothing may be put before this line.
        UiBuilder.Text(card.GameObject, "WatchVideoText", "", 28f, Theme.Text).At(0.5f, 0.5f, 0, 0, 560, 90);
        UiBuilder.Image(card.GameObject, "Coin", MenuArt.Coin, Color.White).At(0.5f, 0, -118, 36, 52, 52).RaycastTarget = false;
        UiBuilder.Text(card.GameObject, "Title", "+1000 CASH", Theme.HeadingSize, Theme.Gold, TextAlignment.Left).At(0.5f, 0, 50, 32, 260, 60);
        var buttons = UiBuilder.Row(card.GameObject, "Buttons", 20f).At(0.5f, 1, 0, -26, 500, 72);
        Wire(LabelledButton(buttons.GameObject, "NoThanksButton", "NO THANKS", null, primary: false).Sized(240, 72), _menu.WatchVidoPanelCancel);
        Focus(card.GameObject, Wire(LabelledButton(buttons.GameObject, "WatchButton", "WATCH", MenuArt.Video, primary: true).Sized(240, 72), _menu.OnClickWatchVideo));
        buttons.Arrange();
        card.Color = Theme.PanelLight;
        card.GameObject.SetActive(false);
        // Ties the dim to the card, so code that switches only the card, as the manager does
        // through WatchVideoPanel, need not know about the dim.
        card.GameObject.AddComponent<ShownTogether>().Other = dim;
        return card.GameObject;
    }

    /// <summary>A "+1000" under a wallet whenever cash is paid, fading away; keeps <paramref name="balance"/> up to date too.</summary>
    private void Receipt(GameObject wallet, string name, UiText? balance)
    {
        var receipt = UiBuilder.Text(wallet, name, "", 30f, Theme.Success, TextAlignment.Right).At(1, 1, -10, 34, 200, 40);
        receipt.Shadow = true;
        receipt.RaycastTarget = false;
        var follow = wallet.AddComponent<CashReceipt>();
        // Null for the showroom, where the store manager writes the balance. Passing that text
        // here too would give it two writers.
        follow.Balance = balance;
        follow.Receipt = receipt;
        _receipts.Add(follow);
    }

    // ---- notice ----

    private TimedNotice BuildNotice(GameObject controller)
    {
        // Above every panel of the menu, low in the middle, between the level grid and the buttons beneath it.
        var box = Widgets.FramedBox(_canvas, "MenuNotice", Theme.PanelLight, 16f).At(0.5f, 1, 0, -130, 600, 52);
        box.RaycastTarget = false;
        var text = UiBuilder.Text(box.GameObject, "MenuNoticeText", "", Theme.SmallSize, Theme.Text);
        text.RaycastTarget = false;
        box.GameObject.SetActive(false);
        // The component sits on the controller and not on the box, because the box is switched off
        // between messages and the timing must not depend on it.
        var notice = controller.AddComponent<TimedNotice>();
        notice.Box = box.GameObject;
        notice.Text = text;
        return notice;
    }

    // ---- audio ----

    private void BuildAudio(GameObject controller)
    {
        AudioController.AddWithMusic(controller, _data.Music, 0.6f);

        // The clicks have their own object and source, so their volume is set apart from the music
        // and the showroom's engine.
        var ui = _runtime.CreateObject("InterfaceSound", controller);
        var clicks = ui.AddComponent<AudioSource>();
        clicks.Volume = 0.8f;
        // Inactive objects must be included, because the panels are still switched off here;
        // without that, nearly every button would be passed over.
        foreach (var button in _canvas.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            // The buttons are told apart by object name, so renaming one of these four in its
            // panel method quietly turns its confirm sound into the ordinary click.
            var clip = button.GameObject.Name is "PlayButton" or "BuyButton" or "LevelNextButton" or "AcceptButton" ? MenuSounds.Confirm : MenuSounds.Click;
            button.Clicked += () => clicks.PlayOneShot(clip);
        }
        // The arrows get the rev in addition to the click from the loop above. It is played as a
        // one-shot on the engine's source, over the idling loop. The names must match those in
        // BuildStorePanel.
        foreach (var name in new[] { "PreviousCarButton", "NextCarButton" })
            _canvas.FindChild(name)!.GetComponent<UiButton>()!.Clicked += () => _showroomEngine.PlayOneShot(MenuSounds.Rev);
    }

    // ---- shared pieces ----

    private GameObject Panel(string name) => UiBuilder.Group(_canvas, name, active: false);

    /// <summary>
    /// Without a parent the dialog goes on the canvas; the driving tips pass the loading panel
    /// instead. The caller gets both the outer object, for switching, and the card, for adding
    /// content.
    /// </summary>
    private (GameObject Panel, GameObject Card) Dialog(string name, float width, float height, GameObject? parent = null) =>
        Widgets.Dialog(parent ?? _canvas, name, "Card", width, height);

    private static void DialogTitle(GameObject card, string title) =>
        UiBuilder.Text(card, "Title", title, 38f, Theme.Text).At(0.5f, 0, 0, 28, 600, 56);

    private static UiButton LabelledButton(GameObject parent, string name, string label, Sprite? icon, bool primary, float fontSize = Theme.BodySize) =>
        Widgets.IconLabelButton(parent, name, label, icon, primary, fontSize);

    // A button that is its own picture, shown untinted.
    private static UiButton PictureButton(GameObject parent, string name, Sprite sprite)
    {
        // The image is the button's own target graphic, so callers can cast TargetGraphic to
        // UiImage, as SwitchRow and the buy button do. White leaves the picture's colours as they
        // are.
        var image = UiBuilder.Image(parent, name, sprite, Color.White);
        var button = image.GameObject.AddComponent<UiButton>();
        button.TargetGraphic = image;
        return Theme.Lift(button, Theme.Lift(Color.White));
    }

    private static UiText Label(UiButton button) => Widgets.Label(button);

    // A see-through marker with an accent frame, placed on the chosen card or button.
    private static UiImage SelectionFrame(GameObject parent, string name, float width, float height, float cornerRadius)
    {
        // The marker itself has no picture and no colour; what is seen is the border of the child
        // panel. Neither takes the pointer, so the card or button underneath can still be clicked.
        var marker = UiBuilder.Image(parent, name, null, Color.Clear).At(0.5f, 0.5f, 0, 0, width, height);
        marker.RaycastTarget = false;
        var frame = UiBuilder.Panel(marker.GameObject, "Frame", Color.Clear, cornerRadius);
        frame.BorderColor = Theme.Accent;
        frame.BorderWidth = 5f;
        frame.RaycastTarget = false;
        return marker;
    }

    private static void Focus(GameObject panel, UiButton button) => UiBuilder.FocusOnOpen(panel, button);

    /// <summary>
    /// Adds a handler without removing earlier ones, which is why BuildAudio can add sounds to
    /// buttons that are already wired. Returning the button lets the call sit inside Focus.
    /// </summary>
    private static UiButton Wire(UiButton button, Action click)
    {
        button.Clicked += click;
        return button;
    }
}
