/*
 * Checks the arithmetic of Transform: world and local poses under a parent, changes of parent, the
 * heading angle and LookAt. The tests build objects in an empty world, mostly through Make, set a
 * pose and compare the result with values worked out by hand. Forward is −Z at heading 0 and
 * headings grow toward −X, so the expected numbers depend on that convention. Each test instance
 * owns its own harness and disposes it.
 */
namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly GameHarness _game = TestWorld.Empty();

    public void Dispose() => _game.Dispose();

    private GameObject Make(string name, Vector3 position, float heading, GameObject? parent = null)
    {
        // The parent is attached first and the pose set afterwards in world space, so position and
        // heading are world values even for a child.
        var obj = _game.Runtime.CreateObject(name, parent?.Transform);
        obj.Transform.SetPositionAndRotation(position, Transform.FromHeading(heading));
        return obj;
    }

    /// <summary>
    /// Compares by distance rather than by component, since rotations leave small rounding errors;
    /// the message prints both vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_FollowsItsParentsPositionAndRotation()
    {
        // The child's local (0, 1, −2) is two units forward and one up. Facing −X from (10, 0, 0),
        // that gives (8, 1, 0), and the headings add up: 90 + 30 = 120.
        var parent = Make("Parent", new Vector3(10, 0, 0), 90);
        var child = _game.Runtime.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, -2);
        child.Transform.LocalRotation = Transform.FromHeading(30);

        // Heading 90 turns forward (−Z) toward −X.
        Near(new Vector3(8, 1, 0), child.Transform.Position);
        Assert.Equal(120f, child.Transform.Heading, Tolerance);

        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.Rotation = Transform.FromHeading(180);
        // At heading 180 forward is +Z, so the unchanged local offset now lands at (0, 5 + 1, 2).
        Near(new Vector3(0, 6, 2), child.Transform.Position);
        Assert.Equal(210f, child.Transform.Heading, Tolerance);

        child.Transform.Position = new Vector3(1, 1, 1);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
        // The world offset from the parent is (1, −4, 1); undoing the half turn flips X and Z.
        Near(new Vector3(-1, -4, -1), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_KeepsTheWorldPoseOnlyWhenAsked(bool keepWorld)
    {
        var parent = Make("Parent", new Vector3(3, 0, 4), 45);
        var obj = Make("Obj", new Vector3(1, 2, 3), 10);

        // Without keepWorld the old numbers become local ones, so the heading turns into 45 + 10 =
        // 55. With it the local pose has to change instead.
        obj.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
            Assert.Equal(10f, obj.Transform.Heading, Tolerance);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
            Assert.Equal(55f, obj.Transform.Heading, Tolerance);
        }
        obj.Transform.SetParent(null);
        Assert.Null(obj.Transform.Parent);
        Assert.DoesNotContain(obj.Transform, parent.Transform.Children);
    }

    [Fact]
    public void Reparenting_UnderADescendant_IsRefused()
    {
        var a = Make("A", Vector3.Zero, 0);
        var b = _game.Runtime.CreateObject("B", a);
        // Accepting this would make a loop in the hierarchy, with A both above and below B.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-90f, 270f)]
    [InlineData(765f, 45f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void Heading_LiesIn0To360(float set, float expected)
    {
        // Whole turns drop out and negative angles wrap upward: 765 − 720 = 45, and −90 + 360 =
        // 270.
        var obj = Make("Obj", Vector3.Zero, set);
        var heading = obj.Transform.Heading;
        Assert.InRange(heading, 0f, 359.99999f);
        Assert.Equal(expected, heading, 0.01f);
    }

    [Fact]
    public void Heading_IgnoresPitchAndRoll()
    {
        var obj = _game.Runtime.CreateObject("Obj");
        // The right-hand factor applies first, so pitch and roll happen in the object's own frame
        // before the turn to 200. They tilt forward up or down without moving its compass
        // direction.
        obj.Transform.Rotation = Transform.FromHeading(200) * Quaternion.CreateFromYawPitchRoll(0, 0.4f, 0.3f);
        Assert.Equal(200f, obj.Transform.Heading, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f)]
    [InlineData(10f, 0f, 0f, 270f)]
    [InlineData(-5f, 3f, 5f, 135f)]
    public void LookAt_TurnsForwardToTheTarget_AndKeepsUpUp(float x, float y, float z, float heading)
    {
        // The starting heading of 123 must leave no trace in the result, which depends on the
        // target alone.
        var obj = Make("Obj", Vector3.Zero, 123);
        var target = new Vector3(x, y, z);

        obj.Transform.LookAt(target, Vector3.UnitY);

        Near(Vector3.Normalize(target), obj.Transform.Forward);
        Assert.True(obj.Transform.Up.Y > 0.5f, $"up is {obj.Transform.Up}");
        // A level right axis means no roll, even for the raised target at height 3.
        Assert.Equal(0f, obj.Transform.Right.Y, Tolerance);
        Assert.Equal(heading, obj.Transform.Heading, 0.01f);
    }

    [Fact]
    public void LookAt_StraightAlongUp_StaysFinite()
    {
        var obj = Make("Obj", Vector3.Zero, 0);
        // Looking along the up vector makes the usual cross product of the two zero, and
        // normalising that would yield NaN.
        obj.Transform.LookAt(new Vector3(0, 10, 0), Vector3.UnitY);
        Near(Vector3.UnitY, obj.Transform.Forward);
        Assert.False(float.IsNaN(obj.Transform.Rotation.W));
    }

    [Fact]
    public void LookAt_UnderARotatedParent_PointsInWorldSpace()
    {
        var parent = Make("Parent", new Vector3(2, 0, 0), 77);
        var obj = _game.Runtime.CreateObject("Obj", parent);
        // Obj sits at its parent's position, so the target lies straight along +Z. Storing the
        // world rotation as a local one would leave it 77 degrees off.
        obj.Transform.LookAt(new Vector3(2, 0, 10), Vector3.UnitY);
        Near(Vector3.UnitZ, obj.Transform.Forward);
    }
}
