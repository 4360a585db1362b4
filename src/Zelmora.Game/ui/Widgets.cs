namespace Zelmora.Game.Ui;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>
/// The game's composite widgets, one of each, for every screen: the night background, the loading screen, the
/// dialog, the icon-and-label button and the framed box. Each returns what its screen wires or updates.
/// </summary>
public static class Widgets
{
    /// <summary>A full-window night-blue background that lightens downward, as behind every menu-like screen.</summary>
    public static UiPanel NightBackground(GameObject parent, string name)
    {
        var background = UiBuilder.Panel(parent, name, Theme.Night);
        background.GradientBottom = Theme.NightGlow;
        return background;
    }

    /// <summary>The title over an empty loading bar on the night background; the bar object is named <paramref name="barName"/>.</summary>
    public static (GameObject Screen, UiImage Bar) LoadingScreen(GameObject parent, string name, string barName)
    {
        var screen = NightBackground(parent, name).GameObject;
        UiBuilder.Text(screen, "Title", "ZELMORA", 110f, Theme.Text).At(0.5f, 0.42f, 0, 0, 900, 140).Shadow = true;
        UiBuilder.Text(screen, "Subtitle", "park it. perfectly.", Theme.BodySize, Theme.Accent).At(0.5f, 0.42f, 0, 86, 900, 40);
        var bar = Theme.Bar(screen, barName, Theme.Accent);
        bar.Transform.Parent!.GameObject.At(0.5f, 0.78f, 0, 0, 640, 26);
        bar.FillAmount = 0f;
        UiBuilder.Text(screen, "LoadingText", "Loading...", Theme.SmallSize, Theme.Muted).At(0.5f, 0.78f, 0, 38, 640, 30);
        return (screen, bar);
    }

    /// <summary>
    /// A framed card of the given size centred on a darkened backdrop that blocks clicks beneath, built hidden until
    /// the flow opens it.
    /// </summary>
    public static (GameObject Dialog, GameObject Card) Dialog(GameObject parent, string name, string cardName, float width, float height)
    {
        var root = Theme.Backdrop(parent, name).GameObject;
        root.SetActive(false);
        var card = Theme.Card(root, cardName).At(0.5f, 0.5f, 0, 0, width, height);
        return (root, card.GameObject);
    }

    /// <summary>A primary (orange) or secondary (framed blue) button; with an icon, the icon sits left and the label follows it.</summary>
    public static UiButton IconLabelButton(GameObject parent, string name, string label, Sprite? icon, bool primary, float fontSize = Theme.BodySize)
    {
        var button = primary ? Theme.PrimaryButton(parent, name, label, fontSize) : Theme.SecondaryButton(parent, name, label, fontSize);
        if (icon == null) return button;
        var text = Label(button);
        text.RectTransform.OffsetMin = new Vector2(56, 0);
        text.Alignment = TextAlignment.Left;
        var image = UiBuilder.Image(button.GameObject, "Icon", icon, Theme.Text).At(0, 0.5f, 17, 0, 34, 34);
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>A rounded box of a colour with the game's thin light frame: counters, wallets, bar tracks, cards.</summary>
    public static UiPanel FramedBox(GameObject parent, string name, Color color, float cornerRadius) => Framed(UiBuilder.Panel(parent, name, color, cornerRadius));

    /// <summary>Gives a panel the game's thin light frame.</summary>
    public static UiPanel Framed(UiPanel panel)
    {
        panel.BorderColor = Theme.Frame;
        panel.BorderWidth = 2f;
        return panel;
    }

    /// <summary>The text child every kit button carries its label in.</summary>
    public static UiText Label(UiButton button) => button.GameObject.FindChild("Label")!.GetComponent<UiText>()!;
}
