/*
 * Builds the practice scene in code: sky and sun, the lot with its colliders, the car, the camera
 * and the screen controls. The car comes before the camera and the UI because both are given its
 * controller. The UI step also joins the parts that run later: the player's driver, the dashboard
 * and the demo share one car, and the player's driver and the demo share one set of on-screen
 * controls. Lengths share one scale, y = 0 is the ground's surface, and the car faces -Z.
 */
namespace Zelmora.Game.TestDrive;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;
using Zelmora.Vehicles;

/// <summary>
/// A walled practice lot with cones and one marked bay, for trying the cars' handling: the compact car, the follow
/// camera, the on-screen controls and the start-engine button. A short demo drive runs until the player touches a
/// control.
/// </summary>
public sealed class TestDriveScene() : SceneDefinition(SceneName)
{
    public const string SceneName = "testdrive";

    /// <summary>
    /// Half the clear width between the walls: their inner faces stand at 30 on both axes, giving a
    /// 60 by 60 floor.
    /// </summary>
    private const float LotHalf = 30f;
    /// <summary>
    /// Centre of the marked bay at ground level; the painted lines and the row of cones before the
    /// bay are placed from it, so they move along with it.
    /// </summary>
    private static readonly Vector3 BayCenter = new(12f, 0f, -16f);

    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Color.FromHex("#5b8fd6ff");
        runtime.RenderSettings.SkyHorizon = Color.FromHex("#cfdbe8ff");
        runtime.RenderSettings.Ambient = new Color(0.45f, 0.47f, 0.52f);

        var sun = runtime.CreateObject("Sun");
        // The pitch of -0.9 radians tips the object's -Z axis about 52 degrees below the horizon;
        // the yaw then turns it sideways.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;

        BuildLot(runtime);
        // The car starts just above the ground at z = 18 and looks down the lot towards the bay's
        // end at z = -16.
        var car = BuildCar(runtime, new Vector3(0f, 0.05f, 18f));
        runtime.CreateObject("VehicleManager").AddComponent<VehicleManager>();

        var cameraObject = runtime.CreateObject("MainCamera");
        // Positive z is behind the car, so the camera begins at z = 25, above and behind it and
        // still inside the wall at 30.
        cameraObject.Transform.Position = car.Transform.Position + new Vector3(0f, 3f, 7f);
        cameraObject.AddComponent<Camera>().FieldOfView = 58f;
        cameraObject.AddComponent<FollowCamera>().Target = car;

        BuildUi(runtime, car);
    }

    /// <summary>
    /// Lays out the ground, walls, paint and cones. Solid shapes get box colliders of their own,
    /// while the paint is only drawn, so the wheels don't feel it.
    /// </summary>
    private static void BuildLot(GameRuntime runtime)
    {
        var asphalt = AsphaltTexture();
        var ground = runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 64 wide and 1 thick with its centre at -0.5, so its top lies at y = 0 and its
        // edge at 32, past the walls' outer faces at 31. The drawn plane is a child raised by 0.5
        // to meet that top.
        ground.AddComponent<BoxCollider>().Size = new Vector3(LotHalf * 2f + 4f, 1f, LotHalf * 2f + 4f);
        var groundMesh = runtime.CreateObject("GroundMesh", ground);
        groundMesh.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var groundRenderer = groundMesh.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(LotHalf * 2f + 4f, LotHalf * 2f + 4f), Color.White, 1f / 4f).Build("lot ground");
        groundRenderer.SharedMaterial = new Material("asphalt") { Texture = asphalt };
        groundRenderer.CastShadows = false;

        // Walls, one static box each, drawn as one mesh.
        var wallColor = Color.FromHex("#c9c2b4ff");
        var stripe = Color.FromHex("#e8b13aff");
        var walls = new MeshBuilder();
        var wallRoot = runtime.CreateObject("Walls");
        for (var i = 0; i < 4; i++)
        {
            // Passes 0 and 1 make the walls at z = +30.5 and -30.5, passes 2 and 3 those at x =
            // +30.5 and -30.5. Each is 62 long, so they overlap at the corners and leave no gap.
            var alongX = i < 2;
            var sign = i % 2 == 0 ? 1f : -1f;
            var center = alongX ? new Vector3(0f, 0.6f, sign * (LotHalf + 0.5f)) : new Vector3(sign * (LotHalf + 0.5f), 0.6f, 0f);
            var size = alongX ? new Vector3(LotHalf * 2f + 2f, 1.2f, 1f) : new Vector3(1f, 1.2f, LotHalf * 2f + 2f);
            var wall = runtime.CreateObject("Wall", wallRoot);
            wall.Transform.Position = center;
            wall.AddComponent<BoxCollider>().Size = size;
            // The mesh takes the same world-space centre and size as the collider, which fits only
            // while the Walls object stays at the origin.
            walls.Box(center, size, wallColor);
            // The stripe spans heights 1.19 to 1.25, sinking slightly into the wall's top at 1.2,
            // and sticks out 0.01 on each side so that its faces don't flicker against the wall's.
            walls.Box(center + new Vector3(0f, 0.62f, 0f), size with { Y = 0.06f } + new Vector3(0.02f, 0f, 0.02f), stripe);
        }
        wallRoot.AddComponent<MeshRenderer>().Mesh = walls.Build("lot walls");

        // Painted lines: the marked bay, a row of plain bays beside it and a centre line.
        var paint = new MeshBuilder();
        var white = Color.FromHex("#f2f2eeff");
        var yellow = Color.FromHex("#f2c230ff");
        for (var k = -2; k <= 2; k++)
        {
            var x = BayCenter.X + k * 3f;
            // Paint floats 0.01 above the ground, since surfaces at equal depth would flicker. The
            // pass k = 0 draws the marked bay's left line at x = 10.5, and k = 1 its right line at
            // 13.5.
            paint.Plane(new Vector3(x - 1.5f, 0.01f, BayCenter.Z), new Vector2(0.12f, 5.4f), white);
        }
        paint.Plane(new Vector3(BayCenter.X + 4.5f, 0.01f, BayCenter.Z), new Vector2(0.12f, 5.4f), white);
        paint.Plane(new Vector3(BayCenter.X, 0.01f, BayCenter.Z - 2.7f), new Vector2(15f, 0.12f), white);
        paint.Plane(new Vector3(BayCenter.X, 0.012f, BayCenter.Z), new Vector2(2.6f, 5.1f), yellow.WithAlpha(0.35f));
        // Dashes 2 long start every 4, leaving gaps of 2.
        for (var z = -24f; z <= 24f; z += 4f) paint.Plane(new Vector3(-8f, 0.01f, z), new Vector2(0.15f, 2f), yellow);
        var lines = runtime.CreateObject("Markings");
        var lineRenderer = lines.AddComponent<MeshRenderer>();
        lineRenderer.Mesh = paint.Build("lot markings");
        lineRenderer.CastShadows = false;

        // Cones: light dynamic bodies the car can knock over.
        var coneMesh = new MeshBuilder()
            .Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.42f, 0.06f, 0.42f), Color.FromHex("#222222ff"))
            .Cylinder(new Vector3(0f, 0.22f, 0f), 0.14f, 0.32f, Vector3.UnitY, Color.FromHex("#ff6a13ff"), 12)
            .Cylinder(new Vector3(0f, 0.44f, 0f), 0.09f, 0.12f, Vector3.UnitY, Color.White, 12)
            .Cylinder(new Vector3(0f, 0.55f, 0f), 0.06f, 0.1f, Vector3.UnitY, Color.FromHex("#ff6a13ff"), 12)
            .Build("cone");
        var cones = runtime.CreateObject("Cones");
        for (var i = 0; i < 9; i++)
        {
            // Nine rows run from z = 18 to -22. This column is straight; the one beside it
            // alternates between x = -20 and -18.8.
            AddCone(runtime, cones, coneMesh, new Vector3(-16f, 0f, 18f - i * 5f));
            AddCone(runtime, cones, coneMesh, new Vector3(-20f + (i % 2) * 1.2f, 0f, 18f - i * 5f));
        }
        // Six cones from x = 6 to 18 stand at z = -9.5, 3.8 in front of the bay lines' near ends
        // at -13.3.
        for (var i = 0; i < 6; i++) AddCone(runtime, cones, coneMesh, new Vector3(BayCenter.X - 6f + i * 2.4f, 0f, BayCenter.Z + 6.5f));
    }

    /// <summary>
    /// Takes the point on the ground where the cone stands. The body's origin sits 0.31 above it,
    /// so the 0.6 high box starts 0.01 clear of the ground, and the mesh, modelled from its foot,
    /// is lowered by the same 0.31. Change both offsets together. The cones share one mesh.
    /// </summary>
    private static void AddCone(GameRuntime runtime, GameObject parent, Mesh mesh, Vector3 position)
    {
        var cone = runtime.CreateObject("Cone", parent);
        cone.Transform.Position = position + new Vector3(0f, 0.31f, 0f);
        cone.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.4f);
        var body = cone.AddComponent<Rigidbody>();
        body.Mass = 4f;
        // A centre of mass below the box's middle makes the cone harder to tip and steadier on its
        // foot.
        body.CenterOfMass = new Vector3(0f, -0.15f, 0f);
        var visual = runtime.CreateObject("ConeMesh", cone);
        visual.Transform.LocalPosition = new Vector3(0f, -0.31f, 0f);
        visual.AddComponent<MeshRenderer>().Mesh = mesh;
    }

    /// <summary>
    /// Models the car around an origin at ground level between the wheels, then lets the rig turn
    /// the object into a drivable vehicle. The pale lamps and the front wheels lie at negative z,
    /// the red lamps and rear wheels at positive z.
    /// </summary>
    private static VehicleController BuildCar(GameRuntime runtime, Vector3 position)
    {
        var settings = new VehicleSettings();
        var car = runtime.CreateObject("TestCar");
        // The same text as Tags.Player, which is matched case-sensitively.
        car.Tag = "Player";
        car.Transform.Position = position;

        var paint = Color.FromHex("#2f7fe0ff");
        var dark = Color.FromHex("#1a1d22ff");
        var glass = Color.FromHex("#9fc4e0ff");
        var body = new MeshBuilder()
            .Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.76f, 0.56f, 4.15f), paint)
            .Wedge(new Vector3(0f, 1.12f, 0.25f), new Vector3(1.56f, 0.5f, 2.2f), 0.18f, glass)
            .Box(new Vector3(0f, 1.38f, 0.45f), new Vector3(1.5f, 0.04f, 1.5f), paint)
            .Box(new Vector3(0f, 0.42f, -2.08f), new Vector3(1.7f, 0.22f, 0.1f), dark)
            .Box(new Vector3(0f, 0.42f, 2.08f), new Vector3(1.7f, 0.22f, 0.1f), dark)
            .Box(new Vector3(-0.6f, 0.7f, -2.08f), new Vector3(0.32f, 0.12f, 0.04f), Color.FromHex("#fff6d8ff"))
            .Box(new Vector3(0.6f, 0.7f, -2.08f), new Vector3(0.32f, 0.12f, 0.04f), Color.FromHex("#fff6d8ff"))
            .Box(new Vector3(-0.62f, 0.72f, 2.08f), new Vector3(0.3f, 0.1f, 0.04f), Color.FromHex("#e0262bff"))
            .Box(new Vector3(0.62f, 0.72f, 2.08f), new Vector3(0.3f, 0.1f, 0.04f), Color.FromHex("#e0262bff"))
            .Build("test car body");
        var bodyObject = runtime.CreateObject("Body", car);
        bodyObject.AddComponent<MeshRenderer>().Mesh = body;

        // Tyre, hub and spoke bar are 0.22, 0.24 and 0.25 wide, so each shows past the one before
        // on both sides and one mesh serves left and right wheels. The bar makes the turning
        // visible.
        var wheelMesh = new MeshBuilder()
            .Cylinder(Vector3.Zero, settings.WheelRadius, 0.22f, Vector3.UnitX, dark, 18)
            .Cylinder(Vector3.Zero, settings.WheelRadius * 0.6f, 0.24f, Vector3.UnitX, Color.FromHex("#b8bec6ff"), 10)
            .Box(Vector3.Zero, new Vector3(0.25f, settings.WheelRadius * 1.1f, 0.08f), Color.FromHex("#8a9098ff"))
            .Build("test car wheel");
        var wheels = new List<Transform>();
        foreach (var (name, x, z) in new[] { ("WheelFL", -0.8f, -1.3f), ("WheelFR", 0.8f, -1.3f), ("WheelRL", -0.8f, 1.3f), ("WheelRR", 0.8f, 1.3f) })
        {
            var wheel = runtime.CreateObject(name, car);
            // Lifting the wheel's centre by its radius puts the tyre's lowest point at the car's
            // origin height.
            wheel.Transform.LocalPosition = new Vector3(x, settings.WheelRadius, z);
            wheel.AddComponent<MeshRenderer>().Mesh = wheelMesh;
            wheels.Add(wheel.Transform);
        }
        return VehicleRig.Rig(car, settings, new Vector3(0f, 0.8f, 0f), new Vector3(1.76f, 0.9f, 4.15f), wheels);
    }

    private static void BuildUi(GameRuntime runtime, VehicleController car)
    {
        var canvas = UiBuilder.Canvas(runtime, "TestDriveCanvas");
        var root = canvas.GameObject;
        var controls = DrivingControls.Create(root);
        var player = car.GameObject.AddComponent<PlayerDriver>();
        player.Controls = controls;
        // Set here so that the demo finds it: when it starts, it stores the car's current driver,
        // puts its own in place and returns the stored one at the hand-over.
        car.Driver = player;

        var start = Theme.SecondaryButton(root, "StartCarButton", "ENGINE", Theme.SmallSize).At(0.5f, 1f, 0f, -80f, 170f, 64f);
        var light = UiBuilder.Panel(start.GameObject, "EngineLight", Color.White, 7f).At(0f, 0.5f, 20f, 0f, 14f, 14f);
        // The light lies over the button, so it must let clicks through to it.
        light.RaycastTarget = false;
        start.GameObject.AddComponent<StartEngineButton>().Indicator = light;

        var gear = Theme.SecondaryButton(root, "GearButton", "D", Theme.BodySize).At(0.5f, 1f, 130f, -80f, 64f, 64f);

        var readout = UiBuilder.Text(root, "Readout", "", Theme.SmallSize, Theme.Text, TextAlignment.Left).At(0f, 0f, 250f, 60f, 460f, 90f);
        readout.Shadow = true;
        // Starts empty; the demo writes its own hint on starting and the player's at the
        // hand-over.
        var hint = UiBuilder.Text(root, "Hint", "", Theme.SmallSize, Theme.Gold).At(0.5f, 0f, 0f, 40f, 900f, 40f);
        hint.Shadow = true;

        var hud = root.AddComponent<TestDriveHud>();
        hud.Car = car;
        hud.Readout = readout;
        hud.GearButton = gear;
        hud.EngineButton = start.GetComponent<StartEngineButton>();

        var demo = root.AddComponent<TestDriveDemo>();
        demo.Car = car;
        // Only added to the car here; it takes the wheel when the demo starts.
        demo.Driver = car.GameObject.AddComponent<AiDriver>();
        demo.Controls = controls;
        demo.Hint = hint;
    }

    /// <summary>
    /// Computes the ground's grey, speckled image, so no picture has to be loaded. Noise changes
    /// the canvas in place and must come before the conversion to a texture.
    /// </summary>
    private static Texture AsphaltTexture()
    {
        var c = new PixelCanvas(128, 128).Fill(Color.FromHex("#4a4d52ff"));
        c.Noise(0.08f, 11);
        return c.ToTexture("asphalt");
    }
}
