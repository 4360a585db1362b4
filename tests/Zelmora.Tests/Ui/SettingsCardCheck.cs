namespace Zelmora.Tests.Ui;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;

/// <summary>
/// What a settings card must hold to at any window size: the card on the screen, every element on the card inside it,
/// no two elements over each other, and none under a house ad.
/// </summary>
internal static class SettingsCardCheck
{
    /// <summary>The house ads' object names: the top banner and the rectangle.</summary>
    public static readonly string[] AdNames = ["HouseBanner", "HouseRectBanner"];

    /// <summary>Window sizes from the smallest the game allows to wide and tall ones.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 640, 360 }, { 1024, 768 }, { 640, 480 }, { 2560, 1080 }, { 1920, 1200 } };

    public static void Holds(GameHarness game, GameObject card)
    {
        var canvas = new RectF(default, game.Runtime.Ui.CanvasSize);
        var cardRect = card.GetComponent<UiRect>()!.Rect;
        Assert.True(Inside(cardRect, canvas), $"the card {cardRect} leaves the screen {canvas}");

        var elements = Elements(card);
        Assert.NotEmpty(elements);
        foreach (var (name, rect) in elements)
            Assert.True(Inside(rect, cardRect), $"{name} {rect} reaches out of the card {cardRect}");
        for (var i = 0; i < elements.Count; i++)
            for (var j = i + 1; j < elements.Count; j++)
                Assert.False(Overlap(elements[i].Rect, elements[j].Rect),
                    $"{elements[i].Name} {elements[i].Rect} and {elements[j].Name} {elements[j].Rect} overlap");

        var ads = AdNames.Select(game.ActiveObject).Where(a => a != null).Select(a => (a!.Name, a.GetComponent<UiRect>()!.Rect)).ToList();
        Assert.Equal(AdNames.Length, ads.Count);
        foreach (var (ad, adRect) in ads)
        {
            Assert.False(Overlap(cardRect, adRect), $"{ad} {adRect} covers the card {cardRect}");
            foreach (var (name, rect) in elements)
                Assert.False(Overlap(rect, adRect), $"{ad} {adRect} covers {name} {rect}");
        }
    }

    /// <summary>The card's shown texts, buttons, sliders and pictures; each counts with everything on it (a button's label).</summary>
    private static List<(string Name, RectF Rect)> Elements(GameObject card)
    {
        var found = new List<(string, RectF)>();
        foreach (var child in card.Transform.Children) Collect(child.GameObject, found);
        return found;
    }

    private static void Collect(GameObject obj, List<(string, RectF)> found)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<UiButton>() != null || obj.GetComponent<UiGraphic>() != null)
        {
            found.Add((obj.Name, obj.GetComponent<UiRect>()!.Rect));
            return;
        }
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, found);
    }

    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
