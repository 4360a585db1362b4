namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>
/// Builds the house ads as UI widgets on one canvas above every scene's UI, on an object that survives scene loads.
/// Main thread only.
/// </summary>
internal sealed class HouseAdScreens
{
    /// <summary>Banners sit above any scene's canvas; full-screen ads above banners; the toast higher still.</summary>
    public const int BannerSortOrder = 900;
    public const int FullScreenSortOrder = 910;

    public const string InterstitialName = "HouseInterstitial";
    public const string RewardedVideoName = "HouseRewardedVideo";
    public const string TestSuiteName = "MediationTestSuite";

    // A promotion stands alone over play, so its card and scrim are more opaque than the game's own dialogs.
    private const float CardOpacity = 248 / 255f;
    private const float ScrimOpacity = 230 / 255f;

    private readonly GameRuntime _runtime;
    private GameObject? _bannerRoot;
    private GameObject? _fullScreenRoot;
    private GameObject? _interstitial;
    private GameObject? _rewarded;
    private GameObject? _testSuite;

    public HouseAdScreens(GameRuntime runtime) => _runtime = runtime;

    // Read when an ad is built: the game fills the style at start, after the network exists.
    private UiStyle Style => _runtime.Ui.Style;
    private Color CardColor => Style.Surface.WithAlpha(CardOpacity);

    private GameObject BannerRoot => Canvas(ref _bannerRoot, "HouseAdBanners", BannerSortOrder);
    private GameObject FullScreenRoot => Canvas(ref _fullScreenRoot, "HouseAdScreens", FullScreenSortOrder);

    private GameObject Canvas(ref GameObject? root, string name, int sortOrder)
    {
        if (root is { IsDestroyed: false }) return root;
        var canvas = UiBuilder.Canvas(_runtime, name, sortOrder);
        _runtime.KeepAcrossSceneLoads(canvas.GameObject);
        return root = canvas.GameObject;
    }

    /// <summary>An interstitial or a rewarded video is on screen; a network shows one full-screen ad at a time.</summary>
    public bool FullScreenShowing => _interstitial is { IsDestroyed: false } || _rewarded is { IsDestroyed: false };

    public GameObject CreateBanner(HouseBannerView banner, HouseAdCreative creative, Action clicked)
    {
        var big = banner.Size.Height >= 100;
        var anchor = BannerPosition.Anchor(banner.Position);
        var button = UiBuilder.Button(BannerRoot, big ? "HouseRectBanner" : "HouseBanner", CardColor, null, 14f, Style.Text, 8f);
        button.At(anchor.X, anchor.Y, 0, 0, banner.Size.Width, banner.Size.Height);
        var panel = (UiPanel)button.TargetGraphic!;
        panel.GradientBottom = Style.Background;
        panel.BorderColor = creative.Accent;
        panel.BorderWidth = 1.5f;
        button.Clicked += clicked;
        // A banner is clicked on purpose or not at all: Tab and the arrows pass it by.
        button.Focusable = false;
        var root = button.GameObject;
        if (big) FillRectangle(root, banner.Size, creative);
        else FillBanner(root, banner.Size, creative);
        Badge(root, 4, big ? 4 : 14);
        return root;
    }

    private void FillBanner(GameObject root, AdSize size, HouseAdCreative creative)
    {
        Icon(root, creative.Icon, 0f, 0.5f, 26, 0, 56, 28);
        // The chip is wide enough for the longest call to action on one line.
        Label(root, "Headline", creative.Headline, 14f, Style.Text, TextAlignment.Left).At(0f, 0.5f, 88, 0, size.Width - 168, size.Height - 4);
        Chip(root, creative, 11f).At(1f, 0.5f, -6, 0, 74, 24);
    }

    private void FillRectangle(GameObject root, AdSize size, HouseAdCreative creative)
    {
        Art(root, creative, 0.5f, 0f, 0, 8, size.Width - 16, (size.Width - 16) / 2f);
        Label(root, "Headline", creative.Headline, 17f, Style.Text).At(0.5f, 0f, 0, 126, size.Width - 16, 24);
        Label(root, "Line", creative.Line, 12f, Style.MutedText).At(0.5f, 0f, 0, 148, size.Width - 16, 18);
        Chip(root, creative, 14f).At(0.5f, 1f, 0, -8, size.Width - 16, 26);
    }

    public void ShowInterstitial(HouseAdCreative creative, Action learnMore, Action close)
    {
        var screen = FullScreen(InterstitialName);
        _interstitial = screen;
        var card = Card(screen, creative).At(0.5f, 0.5f, 0, 10, 760, 540);
        Art(card, creative, 0.5f, 0f, 0, 24, 560, 280);
        Label(card, "Headline", creative.Headline, 46f, Style.Text).At(0.5f, 0f, 0, 320, 700, 56);
        Label(card, "Line", creative.Line, 24f, Style.MutedText).At(0.5f, 0f, 0, 376, 700, 34);
        var cta = UiBuilder.Button(card, "InterstitialLearnMore", creative.Accent, creative.CallToAction, 26f, Style.Text, 14f);
        cta.At(0.5f, 1f, 0, -28, 320, 60);
        cta.Clicked += learnMore;
        var closeButton = Modal(screen, "InterstitialClose", "Close");
        closeButton.Clicked += () =>
        {
            _runtime.Destroy(screen);
            _interstitial = null;
            close();
        };
    }

    public void ShowRewardedVideo(HouseAdCreative creative, float seconds, Action rewarded, Action learnMore, Action close)
    {
        var screen = FullScreen(RewardedVideoName);
        _rewarded = screen;
        var backdrop = screen.GetComponent<UiPanel>()!;
        backdrop.Color = Style.Background;
        backdrop.GradientBottom = Color.Lerp(Style.Background, creative.Accent, 0.35f);

        Art(screen, creative, 0.5f, 0.5f, 0, -90, 640, 320);
        var headline = Label(screen, "Headline", creative.Headline, 50f, Style.Text);
        headline.At(0.5f, 0.5f, 0, 112, 900, 60);
        headline.Shadow = true;
        Label(screen, "Line", creative.Line, 26f, Style.MutedText).At(0.5f, 0.5f, 0, 164, 900, 36);
        var countdown = Label(screen, "Countdown", "", 28f, Style.Text);
        countdown.At(0.5f, 1f, 0, -74, 600, 36);
        var track = UiBuilder.Panel(screen, "ProgressTrack", Style.Track, 6f);
        track.At(0.5f, 1f, 0, -36, 720, 14);
        var bar = UiBuilder.Image(track.GameObject, "Progress", null, creative.Accent);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.CornerRadius = 5f;
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch(2f);

        var cta = UiBuilder.Button(screen, "RewardedVideoLearnMore", CardColor, creative.CallToAction, 22f, Style.Text, 12f);
        cta.At(0f, 0f, 24, 24, 200, 50);
        cta.Clicked += learnMore;
        Badge(screen, 236, 43);
        // Skip before the reward, Close after it: one button, which the keys and the back key press.
        var closeButton = Modal(screen, "RewardedVideoClose", "Skip");

        var player = screen.AddComponent<RewardedVideoPlayer>();
        player.Setup(seconds, countdown, bar, closeButton.GetComponentInChildren<UiText>()!, rewarded);
        closeButton.Clicked += () =>
        {
            _runtime.Destroy(screen);
            _rewarded = null;
            close();
        };
    }

    public void ShowTestSuite(string appId, HouseAdNetwork network)
    {
        // Asked for again while open, the suite stays as it is: one overlay, refreshed every frame.
        if (_testSuite is { IsDestroyed: false }) return;
        var screen = FullScreen(TestSuiteName);
        _testSuite = screen;
        var card = Card(screen, null).At(0.5f, 0.5f, 0, 20, 1000, 560);
        Label(card, "Title", "Mediation test suite", 36f, Style.Text, TextAlignment.Left).At(0f, 0f, 30, 24, 700, 44);
        Label(card, "App", "application " + appId, 20f, Style.MutedText, TextAlignment.Left).At(0f, 0f, 30, 70, 900, 28);
        Label(card, "KindHeader", "Placement", 18f, Style.MutedText, TextAlignment.Left).At(0f, 0f, 30, 112, 240, 26);
        Label(card, "UnitHeader", "Ad unit", 18f, Style.MutedText, TextAlignment.Left).At(0f, 0f, 290, 112, 420, 26);
        Label(card, "StateHeader", "State", 18f, Style.MutedText, TextAlignment.Left).At(0f, 0f, 730, 112, 230, 26);
        var rows = new (UiText, UiText, UiText)[MediationTestSuitePanel.RowCount];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 146 + i * 38;
            rows[i] = (
                Label(card, "Kind" + i, "", 20f, Style.Text, TextAlignment.Left).At(0f, 0f, 30, y, 250, 30),
                Label(card, "Unit" + i, "", 20f, Style.Text, TextAlignment.Left).At(0f, 0f, 290, y, 430, 30),
                Label(card, "State" + i, "", 20f, Style.Accent, TextAlignment.Left).At(0f, 0f, 730, y, 230, 30));
        }
        screen.AddComponent<MediationTestSuitePanel>().Setup(network, rows);
        var closeButton = Modal(screen, "TestSuiteClose", "Close");
        closeButton.Clicked += () => _runtime.Destroy(screen);
    }

    private GameObject FullScreen(string name)
    {
        // The backdrop is a raycast target, so nothing of the game beneath can be clicked while the ad is up.
        var backdrop = UiBuilder.Panel(FullScreenRoot, name, Style.Scrim.WithAlpha(ScrimOpacity));
        return backdrop.GameObject;
    }

    private GameObject Card(GameObject parent, HouseAdCreative? creative)
    {
        var card = UiBuilder.Panel(parent, "Card", CardColor, 22f);
        card.BorderColor = creative?.Accent ?? Style.Frame;
        card.BorderWidth = 2f;
        card.GradientBottom = Style.Background;
        // Only a promotion carries the ad badge; the test suite is a tool.
        if (creative != null) Badge(card.GameObject, 14, 14);
        return card.GameObject;
    }

    /// <summary>
    /// Makes a full-screen ad take every input until it closes, through its close button, which it returns: the
    /// button has the focus and the back key presses it.
    /// </summary>
    private UiButton Modal(GameObject screen, string name, string label)
    {
        var close = CloseButton(screen, name, label);
        screen.AddComponent<UiModal>().Setup(close);
        return close;
    }

    private UiButton CloseButton(GameObject screen, string name, string label)
    {
        var button = UiBuilder.Button(screen, name, CardColor, label, 22f, Style.Text, 12f);
        var panel = (UiPanel)button.TargetGraphic!;
        panel.BorderColor = Style.Frame;
        panel.BorderWidth = 2f;
        button.At(1f, 0f, -24, 24, 130, 50);
        return button;
    }

    private static void Art(GameObject parent, HouseAdCreative creative, float ax, float ay, float x, float y, float w, float h) =>
        Icon(parent, creative.Art, ax, ay, x, y, w, h);

    private static void Icon(GameObject parent, Sprite sprite, float ax, float ay, float x, float y, float w, float h)
    {
        var art = UiBuilder.Image(parent, "Art", sprite, Color.White);
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        art.At(ax, ay, x, y, w, h);
    }

    private static UiText Label(GameObject parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center) =>
        UiBuilder.Text(parent, name, text, size, color, alignment);

    private GameObject Chip(GameObject parent, HouseAdCreative creative, float fontSize)
    {
        var chip = UiBuilder.Panel(parent, "CallToAction", creative.Accent, 6f);
        chip.RaycastTarget = false;
        UiBuilder.Text(chip.GameObject, "Label", creative.CallToAction, fontSize, Style.Text);
        return chip.GameObject;
    }

    // Every house ad says it is one.
    private void Badge(GameObject parent, float x, float y)
    {
        var badge = UiBuilder.Panel(parent, "AdBadge", Style.Accent, 3f);
        badge.RaycastTarget = false;
        badge.At(0f, 0f, x, y, 20, 12);
        UiBuilder.Text(badge.GameObject, "Label", "AD", 9f, Style.Background);
    }
}
