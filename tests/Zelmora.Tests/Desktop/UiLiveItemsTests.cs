namespace Zelmora.Tests.Desktop;

using Xunit;
using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Tests.Engine;

/// <summary>
/// A read-out that changes every frame is drawn over the UI layer instead of repainting it: the screen must still
/// show every widget in its order, so what lies over a live widget is drawn live too, and a widget that stands still
/// again goes back into the layer.
/// </summary>
public sealed class UiLiveItemsTests : IDisposable
{
    private readonly GameHarness _game;
    private readonly UiLiveItems _live = new();
    private readonly List<UiDrawItem> _layered = new();
    private readonly List<UiDrawItem> _drawnLive = new();
    private UiDrawList _before;
    private long _frame;
    private UiText _speed = null!;

    public UiLiveItemsTests()
    {
        _game = TestWorld.Start(rt =>
        {
            var canvas = UiBuilder.Canvas(rt, "Hud");
            var box = UiBuilder.Panel(canvas.GameObject, "Speedometer", new Color(0.1f, 0.1f, 0.2f, 0.9f), 12f).At(0f, 0f, 20, 20, 250, 72);
            _speed = UiBuilder.Text(box.GameObject, "Speed", "0", 40f, Color.White);
            // Over the read-out, so it must be drawn after it; the pause button is far from both.
            UiBuilder.Image(box.GameObject, "Badge", null, Color.White).At(0f, 0f, 10, 10, 40, 40);
            UiBuilder.Panel(canvas.GameObject, "Pause", Color.White, 8f).At(1f, 0f, -60, 60, 80, 80);
        });
        _game.Step(1);
        _before = Collect();
    }

    public void Dispose() => _game.Dispose();

    private UiDrawList Collect()
    {
        var list = new UiDrawList((_, rect) => PixelBounds.Around(rect, 0f));
        list.Collect(_game.Runtime.Ui);
        return list;
    }

    private void Frame()
    {
        _frame++;
        var now = Collect();
        _live.Note(_before, now, _frame);
        _live.Split(now, _frame, _layered, _drawnLive);
        _before = now;
    }

    private string[] Live() => _drawnLive.Select(i => i.Graphic.GameObject.Name).ToArray();

    [Fact]
    public void AReadOutChangingEveryFrame_IsDrawnLive_WithWhatLiesOverIt_AndTheRestStaysInTheLayer()
    {
        for (var kmh = 1; kmh <= 5; kmh++)
        {
            _speed.Text = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Frame();
        }

        Assert.Equal(["Speed", "Badge"], Live());
        Assert.Equal(["Speedometer", "Pause"], _layered.Select(i => i.Graphic.GameObject.Name));
    }

    [Fact]
    public void AReadOutThatStandsStill_GoesBackIntoTheLayer()
    {
        _speed.Text = "12";
        Frame();
        Assert.Contains("Speed", Live());

        for (var i = 1; i < UiLiveItems.LiveFrames; i++) Frame();
        Assert.Contains("Speed", Live());
        Frame();
        Assert.Empty(Live());
        Assert.Equal(4, _layered.Count);
    }
}
