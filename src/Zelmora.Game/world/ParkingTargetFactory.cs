namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.State;

/// <summary>
/// The parking target the level set-up copies to a level's parking point. Its root stands on the bay's centre facing
/// the heading a parked car must have (forward −Z, so the bay's closed end is at −Z and cars enter from +Z).
/// Children: "ParkingZone", the slow-zone trigger tagged "ParkingPlace" around the bay; "Finish", the bay trigger
/// tagged "Finish", at the bay's centre with the bay's heading; "BayLines" and "BayGlow", the paint on the ground;
/// "BayShapes", the white dashed border and bold "P" that tell the bay by shape as well as colour, shown while
/// "BayShapes" is 1 (<see cref="BayShapeMarks"/>).
/// </summary>
public static class ParkingTargetFactory
{
    public const string ZoneName = "ParkingZone";
    public const string FinishName = Tags.Finish;
    public const string ShapesName = "BayShapes";

    /// <summary>Inside width and length of the painted bay, metres.</summary>
    public static readonly Vector2 BaySize = new(3.0f, 5.6f);

    /// <summary>The slow zone reaches this far beyond the bay on every side, metres.</summary>
    public const float ZoneMargin = 3.5f;

    private const float TriggerHeight = 2.5f;
    private static readonly Color LineColor = Color.FromHex("#ffd23f");
    private static readonly Color ShapeColor = Color.White;

    /// <summary>Any thread.</summary>
    public static ParkingTargetModel Prepare()
    {
        var lines = new MeshBuilder();
        var hw = BaySize.X / 2;
        var hl = BaySize.Y / 2;
        const float y = 0.018f;
        const float t = 0.15f;
        lines.Plane(new Vector3(-hw, y, 0), new Vector2(t, BaySize.Y + t), LineColor);
        lines.Plane(new Vector3(hw, y, 0), new Vector2(t, BaySize.Y + t), LineColor);
        lines.Plane(new Vector3(0, y, -hl), new Vector2(BaySize.X + t, t), LineColor);
        // Chevrons pointing the way the car must face.
        for (var k = 0; k < 2; k++)
        {
            var z = -0.6f + k * 1.1f;
            lines.Plane(new Vector3(-0.35f, y, z + 0.25f), new Vector2(0.14f, 0.9f), LineColor, 1f, -45);
            lines.Plane(new Vector3(0.35f, y, z + 0.25f), new Vector2(0.14f, 0.9f), LineColor, 1f, 45);
        }
        var glow = new MeshBuilder().Plane(new Vector3(0, 0.015f, 0), BaySize, Color.White);
        return new ParkingTargetModel(lines.Build("bay-lines"), glow.Build("bay-glow"), Shapes(hw, hl).Build("bay-shapes"));
    }

    /// <summary>A dashed border inside the lines and a bold "P" by the closed end, read from the open end.</summary>
    private static MeshBuilder Shapes(float hw, float hl)
    {
        var shapes = new MeshBuilder();
        const float y = 0.02f;
        const float t = 0.1f;
        const float inset = 0.3f;
        const float dash = 0.45f;
        const float gap = 0.3f;
        var w = hw - inset;
        var l = hl - inset;
        for (var z = -l; z + dash <= l; z += dash + gap)
        {
            shapes.Plane(new Vector3(-w, y, z + dash / 2), new Vector2(t, dash), ShapeColor);
            shapes.Plane(new Vector3(w, y, z + dash / 2), new Vector2(t, dash), ShapeColor);
        }
        for (var x = -w; x + dash <= w; x += dash + gap)
        {
            shapes.Plane(new Vector3(x + dash / 2, y, -l), new Vector2(dash, t), ShapeColor);
            shapes.Plane(new Vector3(x + dash / 2, y, l), new Vector2(dash, t), ShapeColor);
        }
        // "P": its top towards the closed end (−Z), its stem on the reader's left (−X) seen from the open end.
        const float s = 0.18f;
        const float top = -2.3f;
        const float foot = -1.1f;
        const float bowl = -1.65f;
        const float left = -0.35f;
        const float right = 0.35f;
        shapes.Plane(new Vector3(left, y, (top + foot) / 2), new Vector2(s, foot - top + s), ShapeColor);
        shapes.Plane(new Vector3(0, y, top), new Vector2(right - left + s, s), ShapeColor);
        shapes.Plane(new Vector3(0, y, bowl), new Vector2(right - left + s, s), ShapeColor);
        shapes.Plane(new Vector3(right, y, (top + bowl) / 2), new Vector2(s, bowl - top + s), ShapeColor);
        return shapes;
    }

    /// <summary>The template with both triggers and the paint. Main thread.</summary>
    public static GameObject CreateTemplate(GameRuntime runtime, ParkingTargetModel model, string name = "ParkingPlace")
    {
        var root = runtime.CreateTemplate(name);

        var zone = runtime.CreateTemplatePart(ZoneName, root);
        zone.Tag = Tags.ParkingPlace;
        Trigger(zone, BaySize + new Vector2(2 * ZoneMargin));

        var finish = runtime.CreateTemplatePart(FinishName, root);
        finish.Tag = Tags.Finish;
        Trigger(finish, BaySize);

        SceneryRenderer.Add(runtime.CreateTemplatePart("BayLines", root), model.LinesMesh, model.LinesMaterial, castShadows: false);
        SceneryRenderer.Add(runtime.CreateTemplatePart("BayGlow", root), model.GlowMesh, model.GlowMaterial, castShadows: false);
        var shapes = runtime.CreateTemplatePart(ShapesName, root);
        SceneryRenderer.Add(shapes, model.ShapesMesh, model.LinesMaterial, castShadows: false);
        shapes.SetActive(false);
        root.AddComponent<BayShapeMarks>();
        return root;
    }

    private static void Trigger(GameObject obj, Vector2 footprint)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, TriggerHeight / 2, 0);
        box.Size = new Vector3(footprint.X, TriggerHeight, footprint.Y);
    }
}
