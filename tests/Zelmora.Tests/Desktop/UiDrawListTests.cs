/*
 * Builds a small HUD in the game harness and compares the draw list collected before a change with
 * one collected after it. Changed merges the places that ChangedSince reports into one rectangle,
 * and Covers checks that it holds the widget's pixels, which PixelsOf works out from the live
 * layout. Order matters: the earlier list, and the earlier place of a widget that moves or hides,
 * must be taken before the change, because both are read from the UI as it stands at that moment.
 */
namespace Zelmora.Tests.Desktop;

using System.Numerics;
using Xunit;
using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Tests.Engine;

/// <summary>
/// The retained UI draws again only what its draw list says changed: every change a player could see must reach
/// the list, in the pixels where the widget was and where it is now, and an untouched UI must ask for nothing.
/// </summary>
public sealed class UiDrawListTests : IDisposable
{
    private readonly GameHarness _game;
    /// <summary>
    /// These widgets are assigned inside the callback given to TestWorld.Start, where the compiler
    /// can't see it, hence the null! initialisers.
    /// </summary>
    private UiPanel _card = null!;
    private UiText _label = null!;
    private UiImage _bar = null!;
    private UiButton _button = null!;
    private UiScrollbar _slider = null!;

    public UiDrawListTests()
    {
        _game = TestWorld.Start(rt =>
        {
            var canvas = UiBuilder.Canvas(rt, "Hud");
            _card = UiBuilder.Panel(canvas.GameObject, "Card", new Color(0.1f, 0.1f, 0.2f, 0.9f), 12f).At(0f, 0f, 20, 20, 300, 200);
            _label = UiBuilder.Text(_card.GameObject, "Label", "HITS 00/03", 24f, Color.White);
            _bar = UiBuilder.Image(_card.GameObject, "Bar", null, Color.White).At(0f, 1f, 10, -10, 200, 20);
            _bar.FillMethod = ImageFillMethod.Horizontal;
            // Half full, so that the later change to 0.75 is a real one.
            _bar.FillAmount = 0.5f;
            _button = UiBuilder.Button(canvas.GameObject, "Pause", Color.White, "II", 24f, Color.Black).At(1f, 0f, -60, 60, 80, 80);
            _slider = UiBuilder.Scrollbar(canvas.GameObject, "Gear", Color.Grey, Color.White, vertical: true).At(1f, 1f, -60, -150, 26, 80);
        });
        _game.Step(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes a text's whole rectangle as its bounds, whatever it says. The tests then need no font,
    /// and a text's reported pixels can be compared with PixelsOf, which goes through the same
    /// PixelBounds.Around.
    /// </summary>
    private static PixelBounds RectBounds(UiText text, RectF rect) => PixelBounds.Around(rect, 0f);

    private UiDrawList Collect()
    {
        // A new list is made for each call, because ChangedSince needs the older and the newer one
        // side by side.
        var list = new UiDrawList(RectBounds);
        list.Collect(_game.Runtime.Ui);
        return list;
    }

    /// <summary>
    /// The window pixels the graphic takes up now. Call it before a move to keep the old place.
    /// </summary>
    private PixelBounds PixelsOf(UiGraphic g) => PixelBounds.Around(ToWindow(g.RectTransform.Rect), 0f);

    private RectF ToWindow(RectF canvas) => new(_game.Runtime.Ui.ToWindow(canvas.Position), _game.Runtime.Ui.ToWindow(canvas.Size));

    /// <summary>All the pixels <paramref name="now"/> asks to draw again since <paramref name="before"/>, as one rectangle.</summary>
    private static PixelBounds Changed(UiDrawList now, UiDrawList before)
    {
        var places = new List<PixelBounds>();
        now.ChangedSince(before, places);
        // With nothing reported the result stays Empty, which is what the untouched case tests.
        // Two places far apart also take in the pixels between them, so this rectangle can show
        // that enough is redrawn, not that too much is not.
        return places.Aggregate(PixelBounds.Empty, (all, b) => all.Union(b));
    }

    private static bool Covers(PixelBounds outer, PixelBounds inner) =>
        outer.X0 <= inner.X0 && outer.Y0 <= inner.Y0 && outer.X1 >= inner.X1 && outer.Y1 >= inner.Y1;

    [Fact]
    public void AnUntouchedUi_AsksForNothingToBeDrawnAgain()
    {
        var before = Collect();
        // Both assignments write the value already held, which must not count as a change.
        _label.Text = "HITS 00/03";
        _card.Color = _card.Color;
        _game.Step(3);
        Assert.True(Changed(Collect(), before).IsEmpty);
        // Card, label, bar and slider are one item each, which leaves two for the button.
        Assert.Equal(6, before.Items.Count);
    }

    /// <summary>
    /// These names select the arms of the switch in ALookChange_RedrawsTheWidget. "text size" has
    /// no arm of its own and takes the default one, so a name added here needs its own arm or it
    /// would run the TextScale change instead.
    /// </summary>
    public static TheoryData<string> Changes() => ["text", "text colour", "panel colour", "border", "fill", "slider value", "font size", "text size"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void ALookChange_RedrawsTheWidget(string change)
    {
        var before = Collect();
        UiGraphic changed = change switch
        {
            "text" => Do(_label, () => _label.Text = "HITS 01/03"),
            "text colour" => Do(_label, () => _label.Color = Color.Black),
            "panel colour" => Do(_card, () => _card.Color = Color.White),
            "border" => Do(_card, () => _card.BorderWidth = 3f),
            "fill" => Do(_bar, () => _bar.FillAmount = 0.75f),
            "slider value" => Do(_slider, () => _slider.Value = 1f),
            "font size" => Do(_label, () => _label.FontSize = 30f),
            _ => Do(_label, () => _game.Runtime.Ui.TextScale = 1.3f),
        };
        var dirty = Changed(Collect(), before);
        // PixelsOf runs after the change, so it is the widget's present place that must be
        // covered.
        Assert.True(Covers(dirty, PixelsOf(changed)), $"after a {change} change the redrawn pixels {dirty} cover the widget at {PixelsOf(changed)}");
    }

    [Fact]
    public void AMovedParent_RedrawsWhereItsChildrenWereAndAreNow()
    {
        var before = Collect();
        var was = PixelsOf(_bar);
        // Moving both offsets by the same vector shifts the card without resizing it. The bar
        // itself is not touched, so its new place can come only from its parent.
        _card.RectTransform.OffsetMin += new Vector2(300, 100);
        _card.RectTransform.OffsetMax += new Vector2(300, 100);
        var dirty = Changed(Collect(), before);
        Assert.True(Covers(dirty, was), "the old place is cleared");
        Assert.True(Covers(dirty, PixelsOf(_bar)), "the new place is drawn");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HidingAWidget_ClearsIt_AndShowingItDrawsIt(bool byComponent)
    {
        var shown = Collect();
        var card = PixelsOf(_card);
        // A widget can vanish through its own component or through its whole object, and the list
        // must notice both. Its item is then only in the older list, so the old pixels have to
        // come from there.
        if (byComponent) _card.Enabled = false;
        else _card.GameObject.SetActive(false);
        var hidden = Collect();
        Assert.True(Covers(Changed(hidden, shown), card));
        if (byComponent) _card.Enabled = true;
        else _card.GameObject.SetActive(true);
        Assert.True(Covers(Changed(Collect(), hidden), card));
    }

    [Fact]
    public void HoverAndFocus_RedrawTheButtonAndItsRing()
    {
        var before = Collect();
        _game.Runtime.Ui.Focus(_button);
        var focused = Collect();
        var ring = Changed(focused, before);
        Assert.True(Covers(ring, PixelsOf(_button.TargetGraphic!)), "the focused tint and the ring are drawn");
        // A smaller X0 means redrawn pixels to the left of the button, which a mere change of tint
        // would not give.
        Assert.True(ring.X0 < PixelsOf(_button.TargetGraphic!).X0, "the ring stands out of the button");
        _game.Runtime.Ui.Focus(null);
        Assert.True(Covers(Changed(Collect(), focused), ring), "the ring is cleared when the focus leaves");
    }

    [Fact]
    public void AResizedWindow_RedrawsEverything()
    {
        var before = Collect();
        _game.Runtime.Screen.Width = 1920;
        _game.Runtime.Screen.Height = 1080;
        var dirty = Changed(Collect(), before);
        // The window size has changed by now, so these are the places at 1920 by 1080.
        foreach (var g in new UiGraphic[] { _card, _label, _bar, _slider }) Assert.True(Covers(dirty, PixelsOf(g)));
    }

    [Fact]
    public void AClearPanel_IsNotInTheList()
    {
        _card.Color = Color.Clear;
        Assert.DoesNotContain(Collect().Items, i => i.Graphic == _card);
    }

    /// <summary>
    /// Runs the change at once and hands back the graphic to check, so that a switch arm can do
    /// both in one expression.
    /// </summary>
    private static UiGraphic Do(UiGraphic target, Action change)
    {
        change();
        return target;
    }
}
