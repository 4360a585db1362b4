namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.State;

/// <summary>
/// Makes a level's objects from its content: <see cref="Prepare"/> generates the merged meshes (any thread),
/// <see cref="Build"/> creates the object tree on the main thread.
/// <para>
/// The level object's children are, in this order: 0 "StartPoint" (where the player's car is created, facing its
/// heading), 1 "ParkingPoint" (where the parking target goes), 2 "ParkingPoint2" on the two-stage levels only;
/// then the drawn scenery, "Solids" (one static box collider per wall piece and prop), "ViewBlockers" (boxes on the
/// <see cref="Layers.ViewOnly"/> layer round what stops the camera but not a car: tree crowns, canopy roofs), and on
/// chase levels "RouteNetwork" (child 0 the paths, each with its points as children; child 1 the junctions),
/// "TrafficSpawns" and "PoliceSpawns". All points stand on the ground (y = 0).
/// </para>
/// </summary>
public static class LevelBuilder
{
    public const string StartPointName = "StartPoint";
    public const string ParkingPointName = "ParkingPoint";
    public const string SecondParkingPointName = "ParkingPoint2";

    private const float LineHeight = 0.012f;
    private const float LampHeight = 5.6f;
    private const float LampReach = 1.4f;
    private const float LampSpacing = 16f;
    private const float LampPoolRadius = 9f;
    // Ceiling lamps under a roof: a tube about this far from the next, each pooling light on the floor below it.
    private const float CeilingLampSpacing = 8f;
    private const float CeilingPoolRadius = 6.5f;
    // Metres on a side of the squares props are merged in.
    private const float PropCell = 40f;
    // A tree's crown: two boxes, the lower and wider one from this height, the upper one up to the top.
    private const float CrownBase = 2.0f;
    private const float CrownTop = 4.55f;
    private const float CrownWidth = 2.4f;
    // A canopy's roof with its fascia, down from the canopy's height.
    private const float RoofDepth = 0.5f;

    private static readonly Color Rubber = Color.FromHex("#222326");
    private static readonly Color Hazard = Color.FromHex("#f2c230");
    private static readonly Color Window = Color.FromHex("#27384a");
    private static readonly Color WindowLit = Color.FromHex("#e9c77a");
    private static readonly Color Bark = Color.FromHex("#5c4030");
    private static readonly Color RailColor = Color.FromHex("#9aa3ab");
    private static readonly Color LampPost = Color.FromHex("#3b4046");
    private static readonly Color LampGlass = Color.FromHex("#fff1d2");
    private static readonly Color LampGlassOff = Color.FromHex("#c9cbc8");
    private static readonly Color LampLight = new(1f, 0.8f, 0.55f);
    private static readonly Color TubeGlass = Color.FromHex("#f4f8ff");
    private static readonly Color TubeLight = new(0.26f, 0.28f, 0.3f);

    public static PreparedLevel Prepare(LevelDefinition level, LevelMaterials materials)
    {
        var pieces = new List<LevelPiece>();
        var solids = new List<LevelSolid>();
        var theme = level.Theme;
        var size = level.BoundsMax - level.BoundsMin;
        var center = (level.BoundsMin + level.BoundsMax) / 2;
        var key = level.MeshKey;

        var ground = new MeshBuilder().Plane(new Vector3(center.X, 0, center.Y), size, Color.White, 0.25f);
        var groundMaterial = theme.Ground == GroundStyle.Road
            ? materials.Road
            : new Material($"{key} ground") { Texture = materials.GroundTexture(theme.Ground), Color = theme.GroundColor };
        pieces.Add(new LevelPiece("Ground", ground.Build($"{key}-ground"), groundMaterial, false));
        solids.Add(new LevelSolid("Ground", center, 0, new Vector3(size.X + 4, 1, size.Y + 4), Base: -1));

        pieces.Add(new LevelPiece("Outside", Outside(level.BoundsMin, level.BoundsMax).Build($"{key}-outside"),
            new Material($"{key} outside") { Texture = materials.OutsideTexture, Color = theme.Outside }, false));

        WriteWalls(level, materials, key, pieces, solids);
        WriteProps(level, materials, key, pieces, solids);
        WriteMarkings(level, materials, key, pieces);
        WriteLamps(level, key, pieces);
        WriteCeilingLamps(level, key, pieces);
        return new PreparedLevel(level, pieces, solids);
    }

    /// <summary>
    /// A level with no scenery or solids made: built, it has only its points (start, bays, routes, spawns). Cheap, for
    /// levels that are in the scene but not played.
    /// </summary>
    public static PreparedLevel Outline(LevelDefinition level) => new(level, [], []);

    /// <summary>
    /// Creates the level under <paramref name="parent"/>, switched off unless <paramref name="active"/>: the gameplay
    /// scene holds every level off and switches on the one being played. Main thread.
    /// </summary>
    public static BuiltLevel Build(GameRuntime runtime, PreparedLevel prepared, Transform? parent = null, bool active = false)
    {
        var level = prepared.Definition;
        var root = runtime.CreateObject($"Level {level.Number:00} {level.Name}", parent);
        // Off before anything is added, so no collider registers until the level is chosen.
        if (!active) root.SetActive(false);

        var start = Point(runtime, StartPointName, level.Start, root);
        var bays = new List<GameObject> { Point(runtime, ParkingPointName, level.Parking[0], root) };
        if (level.Parking.Count > 1) bays.Add(Point(runtime, SecondParkingPointName, level.Parking[1], root));

        if (prepared.HasScenery) AddScenery(runtime, prepared, root);

        GameObject? network = null;
        var junctions = new List<GameObject>();
        var junctionPaths = new List<IReadOnlyList<int>>();
        if (level.Routes is { } routes)
        {
            network = runtime.CreateObject("RouteNetwork", root);
            var paths = runtime.CreateObject("Paths", network);
            var junctionFolder = runtime.CreateObject("Junctions", network);
            for (var i = 0; i < routes.Paths.Count; i++)
            {
                var path = runtime.CreateObject($"Path {i}", paths);
                for (var j = 0; j < routes.Paths[i].Count; j++) Point(runtime, $"Point {j}", new LevelPose(routes.Paths[i][j], 0), path);
            }
            for (var i = 0; i < routes.Junctions.Count; i++)
            {
                junctions.Add(Point(runtime, $"Junction {i}", new LevelPose(routes.Junctions[i].Position, 0), junctionFolder));
                junctionPaths.Add(routes.Junctions[i].Paths);
            }
        }
        var traffic = Spawns(runtime, "TrafficSpawns", level.TrafficSpawns, root);
        var police = Spawns(runtime, "PoliceSpawns", level.PoliceSpawns, root);
        return new BuiltLevel(level, root, start, bays, network, junctions, junctionPaths, traffic, police);
    }

    /// <summary>
    /// The land round the level: a frame of four strips that meet the ground at its edge instead of lying under it,
    /// so no two surfaces share a depth anywhere and wide views do not flicker.
    /// </summary>
    private static MeshBuilder Outside(Vector2 min, Vector2 max)
    {
        const float margin = 120f;
        const float uvPerMetre = 0.1f;
        var mb = new MeshBuilder();
        var width = max.X - min.X;
        var midZ = (min.Y + max.Y) / 2;
        var depth = max.Y - min.Y;
        var midX = (min.X + max.X) / 2;
        mb.Plane(new Vector3(midX, 0, min.Y - margin / 2), new Vector2(width + 2 * margin, margin), Color.White, uvPerMetre);
        mb.Plane(new Vector3(midX, 0, max.Y + margin / 2), new Vector2(width + 2 * margin, margin), Color.White, uvPerMetre);
        mb.Plane(new Vector3(min.X - margin / 2, 0, midZ), new Vector2(margin, depth), Color.White, uvPerMetre);
        mb.Plane(new Vector3(max.X + margin / 2, 0, midZ), new Vector2(margin, depth), Color.White, uvPerMetre);
        return mb;
    }

    /// <summary>
    /// Street lamps: in the city one at each corner of every block's pavement, leaning over the street; in a lot a row
    /// just outside its bounds, leaning in over the walls. Posts and heads are drawn by day too; only when the level's
    /// light has the lamps on do the heads glow and a pool of light lie on the ground under each. The pools are one
    /// mesh added onto the ground, not lights the renderer works out per pixel: a city holds a hundred lamps.
    /// </summary>
    private static void WriteLamps(LevelDefinition level, string key, List<LevelPiece> pieces)
    {
        var spots = new List<(Vector2 Foot, Vector2 Lean)>();
        if (level.Theme.Ground == GroundStyle.Road)
        {
            foreach (var o in level.Obstacles)
            {
                if (o.Kind != ObstacleKind.Building || o.Height <= 1.5f) continue;
                var rot = Transform.FromHeading(o.Heading);
                var h = o.Size / 2 - new Vector2(0.7f);
                foreach (var corner in (ReadOnlySpan<Vector2>)[new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)])
                {
                    var local = new Vector3(corner.X, 0, corner.Y);
                    var foot = Vector3.Transform(local, rot);
                    var lean = Vector3.Transform(Vector3.Normalize(local), rot);
                    var spot = o.Position + new Vector2(foot.X, foot.Z);
                    // Blocks of small buildings would put a lamp at every few metres: keep one per stretch of street.
                    if (spots.Exists(s => Vector2.DistanceSquared(s.Foot, spot) < LampSpacing * LampSpacing)) continue;
                    spots.Add((spot, new Vector2(lean.X, lean.Z)));
                }
            }
        }
        else
        {
            var min = level.BoundsMin - new Vector2(1.2f);
            var max = level.BoundsMax + new Vector2(1.2f);
            Span<Vector2> corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
            for (var side = 0; side < 4; side++)
            {
                var a = corners[side];
                var b = corners[(side + 1) % 4];
                var along = b - a;
                var count = Math.Max(1, (int)MathF.Round(along.Length() / LampSpacing));
                var inward = Vector2.Normalize(new Vector2(-along.Y, along.X));
                for (var k = 0; k < count; k++) spots.Add((a + along * ((k + 0.5f) / count), inward));
            }
        }
        if (spots.Count == 0) return;
        var lighting = LevelLighting.For(level.Theme.Light);
        var lit = lighting.LampsLit;
        var posts = new MeshSet();
        var heads = new MeshSet();
        var pools = new MeshSet();
        var pool = Color.Lerp(Color.Black, LampLight, MathF.Min(1f, lighting.LampIntensity * 0.5f));
        foreach (var (foot, lean) in spots)
        {
            var at = new Vector3(foot.X, 0, foot.Y);
            var out3 = new Vector3(lean.X, 0, lean.Y);
            var heading = MathF.Atan2(lean.X, lean.Y) * 180f / MathF.PI;
            var post = posts.For(110);
            post.Cylinder(at + new Vector3(0, LampHeight / 2, 0), 0.09f, LampHeight, Vector3.UnitY, LampPost, 8);
            post.Box(at + out3 * (LampReach / 2) + new Vector3(0, LampHeight - 0.05f, 0), new Vector3(0.1f, 0.1f, LampReach), LampPost, Transform.FromHeading(heading));
            var head = at + out3 * LampReach + new Vector3(0, LampHeight - 0.18f, 0);
            heads.For(24).Box(head, new Vector3(0.34f, 0.16f, 0.6f), lit ? LampGlass : LampGlassOff, Transform.FromHeading(heading));
            if (lit) pools.For(33).Glow(new Vector3(head.X, LineHeight, head.Z), LampPoolRadius, pool);
        }
        var postMaterial = new Material($"{key} lamp posts");
        foreach (var mesh in posts.Build($"{key}-lamp-posts")) pieces.Add(new LevelPiece("LampPosts", mesh, postMaterial, true));
        var headMaterial = new Material($"{key} lamp heads") { Emission = lit ? 1.3f : 0f };
        foreach (var mesh in heads.Build($"{key}-lamp-heads")) pieces.Add(new LevelPiece("LampHeads", mesh, headMaterial, false));
        var poolMaterial = new Material($"{key} lamplight") { Unlit = true, Additive = true, Decal = true };
        foreach (var mesh in pools.Build($"{key}-lamplight")) pieces.Add(new LevelPiece("Lamplight", mesh, poolMaterial, false));
    }

    /// <summary>
    /// Rows of lamp tubes just under the roof of each canopy that hangs lamps (a garage's roof), burning in any light:
    /// under a roof the sun and the sky's light are shadowed away, so the floor is lit from above as in a real garage,
    /// a pool of light under each tube added onto the ground like the street lamps' pools.
    /// </summary>
    private static void WriteCeilingLamps(LevelDefinition level, string key, List<LevelPiece> pieces)
    {
        var tubes = new MeshSet();
        var pools = new MeshSet();
        foreach (var o in level.Obstacles)
        {
            if (o.Kind != ObstacleKind.Canopy || !o.Lamps) continue;
            var rot = Transform.FromHeading(o.Heading);
            var columns = Math.Max(1, (int)MathF.Round(o.Size.X / CeilingLampSpacing));
            var rows = Math.Max(1, (int)MathF.Round(o.Size.Y / CeilingLampSpacing));
            for (var c = 0; c < columns; c++)
            {
                for (var r = 0; r < rows; r++)
                {
                    var local = new Vector3(((c + 0.5f) / columns - 0.5f) * o.Size.X, 0, ((r + 0.5f) / rows - 0.5f) * o.Size.Y);
                    var offset = Vector3.Transform(local, rot);
                    var at = new Vector3(o.Position.X + offset.X, 0, o.Position.Y + offset.Z);
                    tubes.For(24).Box(at + new Vector3(0, o.Height - RoofDepth - 0.05f, 0), new Vector3(0.16f, 0.08f, 1.5f), TubeGlass, rot);
                    pools.For(33).Glow(at + new Vector3(0, LineHeight, 0), CeilingPoolRadius, TubeLight);
                }
            }
        }
        var tubeMaterial = new Material($"{key} ceiling lamps") { Emission = 1.3f };
        foreach (var mesh in tubes.Build($"{key}-ceiling-lamps")) pieces.Add(new LevelPiece("CeilingLamps", mesh, tubeMaterial, false));
        var poolMaterial = new Material($"{key} ceiling light") { Unlit = true, Additive = true, Decal = true };
        foreach (var mesh in pools.Build($"{key}-ceiling-light")) pieces.Add(new LevelPiece("CeilingLight", mesh, poolMaterial, false));
    }

    /// <summary>
    /// The drawn scenery, the "Solids" and the "ViewBlockers" of a level, under its <paramref name="root"/>: part of
    /// <see cref="Build"/>, and on its own, after the other children, for a level first built from its
    /// <see cref="Outline"/>. Main thread.
    /// </summary>
    public static void AddScenery(GameRuntime runtime, PreparedLevel prepared, GameObject root)
    {
        foreach (var piece in prepared.Pieces)
            SceneryRenderer.Add(runtime.CreateObject(piece.Name, root), piece.Mesh, piece.Material, piece.CastShadows).Static = true;

        var solids = runtime.CreateObject("Solids", root);
        foreach (var s in prepared.Solids)
        {
            var obj = runtime.CreateObject(s.Name, solids);
            obj.Transform.LocalPosition = new Vector3(s.Position.X, 0, s.Position.Y);
            obj.Transform.LocalRotation = Transform.FromHeading(s.Heading);
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, s.Base + s.Size.Y / 2, 0);
            box.Size = s.Size;
        }

        var level = prepared.Definition;
        var blockers = runtime.CreateObject("ViewBlockers", root);
        for (var l = 0; l < 32; l++) runtime.Physics.SetLayerCollision(Layers.ViewOnly, l, false);
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            if (o.Kind is not (ObstacleKind.Tree or ObstacleKind.Canopy)) continue;
            var tree = o.Kind == ObstacleKind.Tree;
            var blocker = runtime.CreateObject(tree ? $"Crown {i}" : $"Roof {i}", blockers);
            blocker.Layer = Layers.ViewOnly;
            blocker.Transform.LocalPosition = new Vector3(o.Position.X, 0, o.Position.Y);
            blocker.Transform.LocalRotation = Transform.FromHeading(tree ? o.Heading + 20 : o.Heading);
            var box = blocker.AddComponent<BoxCollider>();
            box.Center = tree ? new Vector3(0, (CrownBase + CrownTop) / 2, 0) : new Vector3(0, o.Height - RoofDepth / 2, 0);
            box.Size = tree ? new Vector3(CrownWidth, CrownTop - CrownBase, CrownWidth) : new Vector3(o.Size.X + 0.08f, RoofDepth, o.Size.Y + 0.08f);
        }
    }

    private static List<GameObject> Spawns(GameRuntime runtime, string name, IReadOnlyList<LevelPose> poses, GameObject root)
    {
        var list = new List<GameObject>();
        if (poses.Count == 0) return list;
        var folder = runtime.CreateObject(name, root);
        for (var i = 0; i < poses.Count; i++) list.Add(Point(runtime, $"Spawn {i}", poses[i], folder));
        return list;
    }

    private static GameObject Point(GameRuntime runtime, string name, LevelPose pose, GameObject parent)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = pose.WorldPosition;
        obj.Transform.LocalRotation = pose.Rotation;
        return obj;
    }

    private static void WriteWalls(LevelDefinition level, LevelMaterials materials, string key, List<LevelPiece> pieces, List<LevelSolid> solids)
    {
        var byStyle = new Dictionary<WallStyle, MeshSet>();
        for (var i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            var f = w.Footprint;
            // Pieces overlap by half a thickness at the ends so corners close.
            var length = f.HalfSize.Y * 2 + w.Thickness;
            var size = new Vector3(w.Thickness, w.Height, length);
            if (!byStyle.TryGetValue(w.Style, out var set)) byStyle[w.Style] = set = new MeshSet();
            set.For(24).Box(new Vector3(f.Center.X, w.Height / 2, f.Center.Y), size, Color.White, Transform.FromHeading(f.HeadingDegrees), uvsInMetres: true);
            solids.Add(new LevelSolid($"Wall {i}", f.Center, f.HeadingDegrees, size));
        }
        foreach (var (style, set) in byStyle)
        {
            var tinted = style is WallStyle.Concrete or WallStyle.Brick or WallStyle.Snowbank or WallStyle.Fence;
            var material = new Material($"{key} {style} walls")
            {
                Texture = materials.WallTexture(style),
                Color = tinted ? Color.Lerp(Color.White, level.Theme.WallColor, style == WallStyle.Concrete ? 1f : 0.35f) : Color.White,
                TextureScale = new Vector2(0.5f, 0.5f),
            };
            foreach (var mesh in set.Build($"{key}-{style}-walls")) pieces.Add(new LevelPiece($"{style} walls", mesh, material, true));
        }
    }

    /// <summary>
    /// Props are merged per square of the level, not for the whole of it: a city in one mesh could never be culled, and
    /// the sun's shadow map would draw every block of it each frame.
    /// </summary>
    private static void WriteProps(LevelDefinition level, LevelMaterials materials, string key, List<LevelPiece> pieces, List<LevelSolid> solids)
    {
        var cells = new SortedDictionary<(int, int), (MeshSet Props, MeshSet Pavements, MeshSet Windows)>();
        var city = level.Theme.Ground == GroundStyle.Road;
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            var cell = ((int)MathF.Floor(o.Position.X / PropCell), (int)MathF.Floor(o.Position.Y / PropCell));
            if (!cells.TryGetValue(cell, out var sets)) cells[cell] = sets = (new MeshSet(), new MeshSet(), new MeshSet());
            var (props, pavements, litWindows) = sets;
            var rot = Transform.FromHeading(o.Heading);
            var at = new Vector3(o.Position.X, 0, o.Position.Y);
            var solidSize = new Vector3(o.Size.X, o.Height, o.Size.Y);
            switch (o.Kind)
            {
                case ObstacleKind.Cone:
                {
                    var mb = props.For(600);
                    mb.Box(at + new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), o.Color, rot);
                    mb.Cylinder(at + new Vector3(0, 0.2f, 0), 0.17f, 0.32f, Vector3.UnitY, o.Color, 10);
                    mb.Cylinder(at + new Vector3(0, 0.42f, 0), 0.12f, 0.14f, Vector3.UnitY, Color.White, 10);
                    mb.Cylinder(at + new Vector3(0, 0.6f, 0), 0.07f, 0.24f, Vector3.UnitY, o.Color, 10);
                    break;
                }
                case ObstacleKind.Barrel:
                {
                    var mb = props.For(600);
                    var r = o.Size.X / 2;
                    mb.Cylinder(at + new Vector3(0, o.Height / 2, 0), r, o.Height, Vector3.UnitY, o.Color, 14);
                    mb.Cylinder(at + new Vector3(0, o.Height * 0.3f, 0), r + 0.01f, 0.08f, Vector3.UnitY, Color.White, 14);
                    mb.Cylinder(at + new Vector3(0, o.Height * 0.7f, 0), r + 0.01f, 0.08f, Vector3.UnitY, Color.White, 14);
                    break;
                }
                case ObstacleKind.Pillar:
                {
                    var mb = props.For(100);
                    mb.Box(at + new Vector3(0, o.Height / 2, 0), solidSize, o.Color, rot);
                    // Hazard band at bumper height, where drivers scrape them.
                    mb.Box(at + new Vector3(0, 0.45f, 0), new Vector3(o.Size.X + 0.02f, 0.5f, o.Size.Y + 0.02f), Hazard, rot);
                    break;
                }
                case ObstacleKind.Kerb:
                    props.For(24).Box(at + new Vector3(0, o.Height / 2, 0), solidSize, o.Color, rot);
                    break;
                case ObstacleKind.ParkedCar:
                    CarModelFactory.WriteStatic(props.For(2500), o.CarStyle, o.Color, Rubber, o.Position, o.Heading);
                    break;
                case ObstacleKind.Tree:
                {
                    var mb = props.For(400);
                    mb.Cylinder(at + new Vector3(0, 1.1f, 0), 0.18f, 2.2f, Vector3.UnitY, Bark, 8);
                    mb.Box(at + new Vector3(0, CrownBase + 0.9f, 0), new Vector3(CrownWidth, 1.8f, CrownWidth), o.Color, rot * Transform.FromHeading(20));
                    mb.Box(at + new Vector3(0, CrownTop - 0.65f, 0), new Vector3(1.6f, 1.3f, 1.6f), Color.Lerp(o.Color, Color.White, 0.12f), rot * Transform.FromHeading(55));
                    // Only the trunk stops a car; the crown is above it, and stops only the camera (see Build).
                    solidSize = new Vector3(0.4f, o.Height, 0.4f);
                    break;
                }
                case ObstacleKind.Building:
                    WriteBuilding(o, at, rot, city, props, pavements, litWindows);
                    break;
                case ObstacleKind.Canopy:
                    WriteCanopy(o, at, rot, props);
                    break;
            }
            if (o.Kind == ObstacleKind.Canopy)
            {
                // Cars drive under the roof: only the posts stand in the way.
                var posts = o.Solids;
                for (var k = 0; k < posts.Count; k++)
                    solids.Add(new LevelSolid($"{o.Kind} {i} post {k}", posts[k].Center, o.Heading, new Vector3(LevelObstacle.PostSize, o.Height, LevelObstacle.PostSize)));
            }
            else
            {
                solids.Add(new LevelSolid($"{o.Kind} {i}", o.Position, o.Heading, solidSize));
            }
        }
        var glowing = LevelLighting.For(level.Theme.Light).LampsLit;
        var windows = new Material($"{key} lit windows") { Emission = glowing ? 0.9f : 0f };
        foreach (var ((x, z), (props, pavements, litWindows)) in cells)
        {
            var at = $"{key}-{x}-{z}";
            foreach (var mesh in props.Build($"{at}-props")) pieces.Add(new LevelPiece("Props", mesh, materials.Props, true));
            foreach (var mesh in pavements.Build($"{at}-pavements")) pieces.Add(new LevelPiece("Pavements", mesh, materials.RoadSides, false));
            foreach (var mesh in litWindows.Build($"{at}-lit-windows")) pieces.Add(new LevelPiece("LitWindows", mesh, windows, false));
        }
    }

    /// <summary>
    /// A block of the city: in the streets the whole footprint is a pavement slab (the shared pavement material) with
    /// the building set back on it; elsewhere a plain mass. Low "buildings" are gardens and planters.
    /// </summary>
    private static void WriteBuilding(LevelObstacle o, Vector3 at, Quaternion rot, bool city, MeshSet props, MeshSet pavements, MeshSet litWindows)
    {
        if (o.Height <= 1.5f)
        {
            var mb = props.For(48);
            mb.Box(at + new Vector3(0, o.Height / 2, 0), new Vector3(o.Size.X, o.Height, o.Size.Y), Color.Lerp(o.Color, Color.Black, 0.25f), rot);
            mb.Box(at + new Vector3(0, o.Height + 0.01f, 0), new Vector3(o.Size.X - 0.4f, 0.02f, o.Size.Y - 0.4f), o.Color, rot);
            return;
        }
        var inset = city ? 2.5f : 0f;
        if (city)
        {
            pavements.For(24).Box(at + new Vector3(0, 0.09f, 0), new Vector3(o.Size.X, 0.18f, o.Size.Y), Color.White, rot, uvsInMetres: true);
            Railing(props, at, rot, o.Size);
        }
        var w = o.Size.X - 2 * inset;
        var d = o.Size.Y - 2 * inset;
        var floors = Math.Max(1, (int)(o.Height / 3.2f));
        var b = props.For(48 + floors * 4 * 24 + 24);
        b.Box(at + new Vector3(0, o.Height / 2, 0), new Vector3(w, o.Height, d), o.Color, rot);
        b.Box(at + new Vector3(0, o.Height + 0.15f, 0), new Vector3(w + 0.3f, 0.3f, d + 0.3f), Color.Lerp(o.Color, Color.Black, 0.3f), rot);
        // A strip of windows per floor on every face; a few lit ones, in their own mesh, glow on night levels.
        var seed = (int)(o.Position.X * 7 + o.Position.Y * 13);
        var l = litWindows.For(floors * 3 * 24);
        for (var f = 0; f < floors; f++)
        {
            var y = 1.9f + f * 3.2f;
            if (y > o.Height - 0.8f) break;
            var front = ((seed + f * 5) & 3) == 0 ? l : b;
            var back = ((seed + f) & 3) == 1 ? l : b;
            front.Box(at + Vector3.Transform(new Vector3(0, y, -d / 2 - 0.02f), rot), new Vector3(w - 1.2f, 1.3f, 0.05f), front == l ? WindowLit : Window, rot);
            back.Box(at + Vector3.Transform(new Vector3(0, y, d / 2 + 0.02f), rot), new Vector3(w - 1.2f, 1.3f, 0.05f), back == l ? WindowLit : Window, rot);
            b.Box(at + Vector3.Transform(new Vector3(-w / 2 - 0.02f, y, 0), rot), new Vector3(0.05f, 1.3f, d - 1.2f), Window, rot);
            front.Box(at + Vector3.Transform(new Vector3(w / 2 + 0.02f, y, 0), rot), new Vector3(0.05f, 1.3f, d - 1.2f), front == l ? WindowLit : Window, rot);
        }
    }

    /// <summary>A roof on four posts, its edge a darker fascia so it reads from above and from the street.</summary>
    private static void WriteCanopy(LevelObstacle o, Vector3 at, Quaternion rot, MeshSet props)
    {
        var mb = props.For(24 * 6);
        mb.Box(at + new Vector3(0, o.Height - 0.05f, 0), new Vector3(o.Size.X, 0.1f, o.Size.Y), o.Color, rot);
        mb.Box(at + new Vector3(0, o.Height - 0.3f, 0), new Vector3(o.Size.X + 0.08f, 0.4f, o.Size.Y + 0.08f), Color.Lerp(o.Color, Color.Black, 0.3f), rot);
        foreach (var post in o.Solids)
            mb.Box(new Vector3(post.Center.X, (o.Height - 0.3f) / 2, post.Center.Y), new Vector3(LevelObstacle.PostSize, o.Height - 0.3f, LevelObstacle.PostSize), RailColor, rot);
    }

    /// <summary>A guard rail round a pavement's edge: the block's collider starts at the kerb, and this shows where.</summary>
    private static void Railing(MeshSet props, Vector3 at, Quaternion rot, Vector2 size)
    {
        const float height = 0.9f;
        const float postGap = 2.5f;
        var hx = size.X / 2 - 0.1f;
        var hz = size.Y / 2 - 0.1f;
        Span<Vector2> corners = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        for (var side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var length = Vector2.Distance(a, b);
            var posts = Math.Max(1, (int)(length / postGap));
            var mb = props.For(24 * (posts + 3));
            var mid = (a + b) / 2;
            var along = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y);
            var railSize = along ? new Vector3(length, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, length);
            mb.Box(at + Vector3.Transform(new Vector3(mid.X, height, mid.Y), rot), railSize, RailColor, rot);
            mb.Box(at + Vector3.Transform(new Vector3(mid.X, height * 0.55f, mid.Y), rot), railSize, RailColor, rot);
            for (var k = 0; k < posts; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)posts);
                mb.Box(at + Vector3.Transform(new Vector3(p.X, height / 2 + 0.09f, p.Y), rot), new Vector3(0.1f, height, 0.1f), RailColor, rot);
            }
        }
    }

    private static void WriteMarkings(LevelDefinition level, LevelMaterials materials, string key, List<LevelPiece> pieces)
    {
        if (level.Markings.Count == 0) return;
        var set = new MeshSet();
        foreach (var m in level.Markings)
        {
            var f = Footprint.Segment(m.From, m.To, m.Width);
            set.For(4).Plane(new Vector3(f.Center.X, LineHeight, f.Center.Y), new Vector2(m.Width, f.HalfSize.Y * 2), m.Color, 1f, f.HeadingDegrees);
        }
        foreach (var mesh in set.Build($"{key}-markings")) pieces.Add(new LevelPiece("Markings", mesh, materials.Paint, false));
    }
}
