/*
 * Checks where a UiLayoutGroup puts its children and when it does so. Build makes a group on a
 * fresh canvas, fills it with three children of known size and arranges it once. Corners then
 * turns the result into one string of top-left corners, which the tests compare with positions
 * worked out by hand. Besides the first arrangement, they cover children shown or hidden later and
 * a group that is widened without being arranged again.
 */
namespace Zelmora.Tests.Engine;

using System.Globalization;
using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

public sealed class UiLayoutGroupTests
{
    // A 300×200 group at the canvas origin holding three children of 40×20, 60×30 and 80×10.
    private static readonly Vector2[] Sizes = [new(40, 20), new(60, 30), new(80, 10)];

    /// <summary>
    /// Worked example, the row aligned to the end with padding 10 right and 5 bottom: the widths
    /// and gaps come to 40 + 60 + 80 + 20 = 200, so the first child starts at 300 − 10 − 200 = 90.
    /// Each child's bottom edge rests at 195, which gives tops of 175, 165 and 185. A hidden child
    /// takes neither space nor a gap.
    /// </summary>
    [Theory]
    // direction, spacing, padding (left top right bottom), alignment, cross alignment, hidden child, expected top-left corners
    [InlineData(LayoutDirection.Column, 10f, "0 0 0 0", LayoutAlignment.Start, LayoutAlignment.Start, -1, "0,0 0,30 0,70")]
    [InlineData(LayoutDirection.Row, 5f, "10 20 0 0", LayoutAlignment.Start, LayoutAlignment.Start, -1, "10,20 55,20 120,20")]
    [InlineData(LayoutDirection.Column, 0f, "0 0 0 0", LayoutAlignment.Center, LayoutAlignment.Center, -1, "130,70 120,90 110,120")]
    [InlineData(LayoutDirection.Row, 10f, "0 0 10 5", LayoutAlignment.End, LayoutAlignment.End, -1, "90,175 140,165 210,185")]
    [InlineData(LayoutDirection.Row, 10f, "20 0 0 0", LayoutAlignment.Center, LayoutAlignment.Center, -1, "60,90 110,85 180,95")]
    [InlineData(LayoutDirection.Column, 10f, "0 0 0 0", LayoutAlignment.Start, LayoutAlignment.Start, 1, "0,0 - 0,30")]
    [InlineData(LayoutDirection.Row, 10f, "0 0 0 0", LayoutAlignment.End, LayoutAlignment.Start, 2, "190,0 240,0 -")]
    public void Arrange_PlacesVisibleChildrenFromSpacingPaddingAndAlignment(
        LayoutDirection direction, float spacing, string padding, LayoutAlignment alignment, LayoutAlignment cross, int hidden, string expected)
    {
        UiLayoutGroup group = null!;
        using var game = TestWorld.Start(rt => group = Build(rt, direction, spacing, padding, alignment, cross, hidden));

        Assert.Equal(expected, Corners(group));
        // Arranging may move children but must not stretch them, and that includes the hidden one.
        for (var i = 0; i < Sizes.Length; i++) Assert.Equal(Sizes[i], group.Transform.GetChild(i).GameObject.GetComponent<UiRect>()!.Rect.Size);
    }

    [Fact]
    public void ShowingOrHidingAChild_LinesTheGroupUpAgainAfterTheFrame()
    {
        UiLayoutGroup group = null!;
        using var game = TestWorld.Start(rt => group = Build(rt, LayoutDirection.Column, 10f, "0 0 0 0", LayoutAlignment.Start, LayoutAlignment.Start, -1));
        var middle = group.Transform.GetChild(1).GameObject;

        // Arrange is not called here; the group has to notice the change by itself during the
        // frame that follows.
        middle.SetActive(false);
        game.Step();
        Assert.Equal("0,0 - 0,30", Corners(group));

        middle.SetActive(true);
        game.Step();
        Assert.Equal("0,0 0,30 0,70", Corners(group));
    }

    [Fact]
    public void CentredChildren_StayCentredWhenTheGroupWidens()
    {
        UiLayoutGroup group = null!;
        using var game = TestWorld.Start(rt => group = Build(rt, LayoutDirection.Row, 10f, "0 0 0 0", LayoutAlignment.Center, LayoutAlignment.Center, -1));

        var rect = group.GetComponent<UiRect>()!;
        // Moves only the right edge, from 300 to 400. The 200 wide row started at 50 and should
        // now start at 100.
        rect.OffsetMax += new Vector2(100, 0);

        // No arrangement in between: the children's anchors carry them along.
        Assert.Equal("100,90 150,85 220,95", Corners(group));
    }

    private static UiLayoutGroup Build(GameRuntime rt, LayoutDirection direction, float spacing, string padding, LayoutAlignment alignment, LayoutAlignment cross, int hidden)
    {
        var canvas = UiBuilder.Canvas(rt, "Canvas").GameObject;
        var group = direction == LayoutDirection.Row ? UiBuilder.Row(canvas, "Group", spacing) : UiBuilder.Column(canvas, "Group", spacing);
        group.At(0, 0, 0, 0, 300, 200);
        // The order is left, top, right, bottom, and all four numbers must be present because they
        // are read by index.
        var p = padding.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        group.Padding = new UiPadding(p[0], p[1], p[2], p[3]);
        group.Alignment = alignment;
        group.CrossAlignment = cross;
        for (var i = 0; i < Sizes.Length; i++)
        {
            var child = UiBuilder.Group(group.GameObject, "Child" + i).Sized(Sizes[i].X, Sizes[i].Y);
            // A value of −1 matches no index, so all children stay visible.
            if (i == hidden) child.SetActive(false);
        }
        // Arranges here, so callers can read the corners without stepping a frame.
        return group.Arrange();
    }

    /// <summary>
    /// Writes "x,y" per child in child order, or "-" for one switched off, which keeps the hidden
    /// slot visible in the text. Two decimals at most hide rounding noise, and the invariant
    /// culture keeps a decimal comma from mixing with the separator.
    /// </summary>
    private static string Corners(UiLayoutGroup group) => string.Join(' ', group.Transform.Children.Select(c =>
        c.GameObject.ActiveSelf ? string.Create(CultureInfo.InvariantCulture, $"{c.GameObject.GetComponent<UiRect>()!.Rect.X:0.##},{c.GameObject.GetComponent<UiRect>()!.Rect.Y:0.##}") : "-"));
}
