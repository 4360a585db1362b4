/*
 * Lays out one fixed page of widgets under a single canvas, built once by Build with literal
 * positions. Rows run from panels through filled images and text to buttons and scroll bars,
 * mostly in columns 200 units apart. Fill makes the cells of the second row; the rest come
 * straight from UiBuilder and Theme and are then adjusted. Nothing here animates the widgets, so a
 * saved picture shows the states set here, plus the focus and hover that come at run time.
 */
namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;

/// <summary>
/// Every kind of UI widget in its states, side by side, for checking the desktop renderer by eye: panels, fills,
/// text alignment and sizes, buttons (normal, disabled, hovered under the pointer, focused) and scroll bars.
/// </summary>
public sealed class WidgetGalleryScene() : SceneDefinition("widgets")
{
    /// <summary>
    /// Everything is made in code from theme colours and icons; the prepared argument isn't used.
    /// </summary>
    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Theme.Night;
        runtime.RenderSettings.SkyHorizon = Theme.PanelLight;
        var root = UiBuilder.Canvas(runtime, "Gallery").GameObject;

        UiBuilder.Panel(root, "Plain", Theme.Accent).At(0f, 0f, 100, 70, 160, 90);
        UiBuilder.Panel(root, "Rounded", Theme.Teal, 24f).At(0f, 0f, 300, 70, 160, 90);
        var bordered = UiBuilder.Panel(root, "Bordered", Theme.PanelLight, 12f).At(0f, 0f, 500, 70, 160, 90);
        bordered.BorderColor = Theme.Gold;
        bordered.BorderWidth = 4f;
        // The panel's own colour is the upper end of the gradient; GradientBottom sets the lower.
        var gradient = UiBuilder.Panel(root, "Gradient", Theme.Accent).At(0f, 0f, 700, 70, 160, 90);
        gradient.GradientBottom = Theme.Danger;
        var card = Theme.Card(root, "Card").At(0f, 0f, 900, 70, 160, 90);
        card.GradientBottom = Theme.Night;
        // A radius of 45 is half the height of 90, which rounds the short sides into half circles.
        // At a quarter opacity the background shows through.
        UiBuilder.Panel(root, "Glass", new Color(1f, 1f, 1f, 0.25f), 45f).At(0f, 0f, 1100, 70, 160, 90);

        // The amounts stop short of full so that the direction and edge of each fill can be seen,
        // first on plain colour and then on icons.
        Fill(root, "HorizontalBar", null, ImageFillMethod.Horizontal, 0.6f, 100, 190);
        Fill(root, "VerticalBar", null, ImageFillMethod.Vertical, 0.4f, 300, 190);
        Fill(root, "RadialPlain", null, ImageFillMethod.Radial, 0.3f, 500, 190);
        Fill(root, "RadialSprite", Icons.Play, ImageFillMethod.Radial, 0.75f, 700, 190);
        Fill(root, "HorizontalSprite", Icons.Home, ImageFillMethod.Horizontal, 0.5f, 900, 190);
        // The one unclipped image in the row; it keeps its own proportions instead of stretching
        // to 150 by 80.
        Fill(root, "Sprite", Icons.Pause, ImageFillMethod.None, 1f, 1100, 190).PreserveAspect = true;

        var box = Theme.Card(root, "Alignments").At(0f, 0f, 100, 320, 360, 160);
        string[] names = ["TL", "Top", "TR", "Left", "Center", "Right", "BL", "Bottom", "BR"];
        // The index is cast straight to TextAlignment, so the names must stay in the enum's order:
        // 4 has to be the centre. Each label is stretched over the whole card with a margin of 10,
        // so alignment alone decides where its text lands.
        for (var i = 0; i < 9; i++)
            UiBuilder.Text(box.GameObject, names[i], names[i], Theme.SmallSize, Theme.Text, (TextAlignment)i).GetComponent<UiRect>()!.Stretch(10f);
        // Tests wrapping together with characters outside ASCII, which the font has to supply.
        UiBuilder.Text(root, "Wrapped", "A longer line of text that wraps inside its rectangle and stays centred, with ümlauts, € and — dashes.",
            Theme.SmallSize, Theme.Muted).At(0f, 0f, 500, 320, 300, 160);
        UiBuilder.Text(root, "Small", "14 small", 14f, Theme.Text, TextAlignment.Left).At(0f, 0f, 850, 280, 400, 20);
        // The sizes named in this label and the title's are plain text; a change to the theme's
        // sizes needs the labels changed too.
        UiBuilder.Text(root, "Body", "28 body text", Theme.BodySize, Theme.Text, TextAlignment.Left).At(0f, 0f, 850, 320, 400, 36);
        var heading = UiBuilder.Text(root, "Title", "72 Title", Theme.TitleSize, Theme.Gold, TextAlignment.Left).At(0f, 0f, 850, 380, 420, 90);
        heading.Shadow = true;

        Theme.PrimaryButton(root, "Normal", "Normal").At(0f, 0f, 100, 540, 180, 64);
        var disabled = Theme.PrimaryButton(root, "Disabled", "Disabled").At(0f, 0f, 300, 540, 180, 64);
        disabled.Interactable = false;
        var focused = Theme.SecondaryButton(root, "Focused", "Focused").At(0f, 0f, 500, 540, 180, 64);
        // Focus is given by a component once the scene runs, so it needs the button made just
        // before.
        root.AddComponent<FocusOnStart>().Button = focused;
        // Xvfb starts with the pointer in the middle of the screen, which this button covers.
        Theme.SecondaryButton(root, "Hovered", "Hovered").At(0.5f, 0.5f, 0, 0, 120, 50);
        Theme.IconButton(root, "Icon", Icons.Pause, Theme.PanelLight).At(0f, 0f, 700, 540, 64, 64);

        var horizontal = UiBuilder.Scrollbar(root, "HorizontalScroll", Theme.PanelLight, Theme.Accent, vertical: false).At(0f, 0f, 800, 540, 300, 18);
        // A value away from both ends shows the handle with track on either side.
        horizontal.Value = 0.3f;
        var vertical = UiBuilder.Scrollbar(root, "VerticalScroll", Theme.PanelLight, Theme.Teal, vertical: true).At(0f, 0f, 1180, 520, 18, 160);
        vertical.Value = 0.7f;
        // Disabled, so the two bars also show both the usable and the unusable state.
        vertical.Interactable = false;
    }

    /// <summary>
    /// Puts a dark panel behind a slightly smaller image, so the unfilled part shows as dark
    /// backing. The panel is added first to lie underneath. Returns the image for further settings.
    /// </summary>
    private static UiImage Fill(GameObject root, string name, Sprite? sprite, ImageFillMethod method, float amount, float x, float y)
    {
        UiBuilder.Panel(root, name + "Back", Theme.Night, 10f).At(0f, 0f, x, y, 160, 90);
        // With no sprite the fill is a teal block; a sprite is tinted with the text colour.
        var image = UiBuilder.Image(root, name, sprite, sprite == null ? Theme.Teal : Theme.Text).At(0f, 0f, x, y, 150, 80);
        image.FillMethod = method;
        image.FillAmount = amount;
        image.CornerRadius = 8f;
        return image;
    }
}
