namespace Zelmora.Game.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>
/// The game's look, shared by every scene: colours, text sizes and the standard widgets. Sizes are canvas units
/// of the 1280×720 reference, chosen to stay readable at 1920×1080 too.
/// </summary>
public static class Theme
{
    public static readonly Color Night = Color.FromHex("#0e1522");
    public static readonly Color Panel = Color.FromHex("#172235f0");
    public static readonly Color PanelLight = Color.FromHex("#22314aff");
    public static readonly Color Frame = Color.FromHex("#3a5078ff");
    public static readonly Color Accent = Color.FromHex("#ff8a1fff");
    public static readonly Color AccentDark = Color.FromHex("#c8620aff");
    public static readonly Color Teal = Color.FromHex("#1fc2a6ff");
    public static readonly Color Text = Color.FromHex("#f4f7fbff");
    public static readonly Color Muted = Color.FromHex("#9fb0c8ff");
    public static readonly Color Danger = Color.FromHex("#e5484dff");
    public static readonly Color Success = Color.FromHex("#46c26eff");
    public static readonly Color Gold = Color.FromHex("#ffcc33ff");
    public static readonly Color Scrim = Color.FromHex("#05080dc0");
    public static readonly Color Track = Color.FromHex("#0a0f18ff");

    /// <summary>The bottom of the full-screen backgrounds' gradient, night blue lightening downward.</summary>
    public static readonly Color NightGlow = Color.FromHex("#1d2f4dff");

    /// <summary>The tokens the engine's UI hands to the layers below the game: the house ads wear the game's colours.</summary>
    public static readonly UiStyle Style = new()
    {
        Background = Night,
        Surface = Panel,
        SurfaceRaised = PanelLight,
        Frame = Frame,
        Accent = Accent,
        Text = Text,
        MutedText = Muted,
        Scrim = Scrim,
        Track = Track,
    };

    public const float TitleSize = 72f;
    public const float HeadingSize = 44f;
    public const float BodySize = 28f;
    public const float SmallSize = 22f;
    public const float ButtonRadius = 14f;

    // Tints above one lighten: a darkening hover is invisible on the dark buttons.
    private static readonly Color LightHover = new(1.45f, 1.45f, 1.45f);
    private static readonly Color BrightHover = new(1.18f, 1.18f, 1.18f);
    private static readonly Color Pressed = new(0.72f, 0.72f, 0.72f);

    /// <summary>The main call to action: orange, white label.</summary>
    public static UiButton PrimaryButton(GameObject parent, string name, string label, float fontSize = BodySize) =>
        Lift(UiBuilder.Button(parent, name, Accent, label, fontSize, Text, ButtonRadius), BrightHover);

    /// <summary>A quieter button: dark blue with a light frame.</summary>
    public static UiButton SecondaryButton(GameObject parent, string name, string label, float fontSize = BodySize)
    {
        var b = UiBuilder.Button(parent, name, PanelLight, label, fontSize, Text, ButtonRadius);
        Widgets.Framed((UiPanel)b.TargetGraphic!);
        return Lift(b, LightHover);
    }

    /// <summary>A square button showing an icon sprite.</summary>
    public static UiButton IconButton(GameObject parent, string name, Sprite icon, Color background)
    {
        var b = UiBuilder.Button(parent, name, background, null, BodySize, Text, ButtonRadius);
        var image = UiBuilder.Image(b.GameObject, "Icon", icon, Text);
        image.RaycastTarget = false;
        image.RectTransform.Stretch(10f);
        return Lift(b, Lift(background));
    }

    /// <summary>Hover and focus lighten a button, pressing darkens it, clearly on dark and bright colours alike.</summary>
    public static UiButton Lift(UiButton button, Color hover)
    {
        button.HoverTint = hover;
        button.PressedTint = Pressed;
        return button;
    }

    /// <summary>The hover tint that shows on a button of this colour: strong on dark ones, gentle on bright ones.</summary>
    public static Color Lift(Color background) =>
        MathF.Max(background.R, MathF.Max(background.G, background.B)) > 0.6f ? BrightHover : LightHover;

    /// <summary>A framed, rounded card for dialogs.</summary>
    public static UiPanel Card(GameObject parent, string name) => Widgets.FramedBox(parent, name, Panel, 22f);

    /// <summary>A full-window darkened backdrop that also blocks clicks to what lies beneath.</summary>
    public static UiPanel Backdrop(GameObject parent, string name) => UiBuilder.Panel(parent, name, Scrim);

    /// <summary>A horizontal bar: a dark track with a fill image that grows left to right.</summary>
    public static UiImage Bar(GameObject parent, string name, Color fill)
    {
        var track = Widgets.FramedBox(parent, name + "Track", Track, 8f);
        var bar = UiBuilder.Image(track.GameObject, name, null, fill);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.CornerRadius = 6f;
        bar.RectTransform.Stretch(4f);
        bar.RaycastTarget = false;
        return bar;
    }
}
