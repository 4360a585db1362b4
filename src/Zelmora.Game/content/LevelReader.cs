/*
 * Turns the parsed JSON of one level into a LevelDefinition, which LevelCatalog then hands to
 * LevelValidator. Read drives the work: it reads the theme first, because obstacles and markings
 * fall back on its colours, then passes each section to its own helper. Helpers first reject
 * unknown field names, then convert fields, and throw what a node's Fail builds at the first
 * fault, so no partly read level comes back. Nothing is kept between calls and the name tables are
 * only read, which lets LevelCatalog read levels on parallel threads.
 */
namespace Zelmora.Game.Content;

using System.Numerics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.World;

/// <summary>Reads one level file into a <see cref="LevelDefinition"/>, refusing unknown, missing or out-of-range fields.</summary>
internal static class LevelReader
{
    /// <summary>
    /// In these tables a word's position is cast straight to the enum, so the order must follow the
    /// enum's members: "tiles" is at 2, which is GroundStyle.Tiles. Adding or moving a word means
    /// changing the enum alike.
    /// </summary>
    private static readonly string[] GroundNames = ["asphalt", "concrete", "tiles", "cobbles", "sand", "snow", "grass", "road"];
    private static readonly string[] WallNames = ["concrete", "brick", "barrier", "hedge", "fence", "snowbank"];
    private static readonly string[] ObstacleNames = ["cone", "barrel", "pillar", "parkedCar", "kerb", "building", "tree", "canopy"];
    private static readonly string[] EnvironmentNames = ["snow", "forest"];
    private static readonly string[] LightNames = ["day", "sunset", "night", "snow", "garage"];

    /// <summary>
    /// An absent optional section gives an empty list, except routes, which gives null.
    /// </summary>
    public static LevelDefinition Read(ContentNode root)
    {
        root.Only("number", "name", "description", "theme", "bounds", "start", "parking", "walls", "obstacles", "markings",
            "routes", "trafficSpawns", "policeSpawns");
        // Range-checked here so that a bad number fails as a fault of the file; LevelId.FromNumber
        // would throw ArgumentOutOfRangeException, which LevelCatalog.Load does not catch. Number
        // 11 becomes chase level 1.
        var number = root.Field("number").Int(1, LevelCatalog.LevelCount);
        var bounds = root.Field("bounds").Only("min", "max");
        var theme = ReadTheme(root.Field("theme"));
        // Filled by ReadWall rather than through List, since one wall entry can yield several
        // pieces.
        var walls = new List<LevelWall>();
        var wallList = root.Field("walls");
        for (var i = 0; i < wallList.Count; i++) ReadWall(wallList[i], walls);
        return new LevelDefinition(
            root.File,
            LevelId.FromNumber(number),
            root.Field("name").String(),
            root.Field("description").String(),
            theme,
            bounds.Field("min").Point(),
            bounds.Field("max").Point(),
            ReadPose(root.Field("start")),
            root.Field("parking").List(ReadPose, minCount: 1),
            walls,
            root.Has("obstacles") ? root.Field("obstacles").List(o => ReadObstacle(o, theme)) : [],
            root.Has("markings") ? root.Field("markings").List(m => ReadMarking(m, theme)) : [],
            root.Has("routes") ? ReadRoutes(root.Field("routes")) : null,
            root.Has("trafficSpawns") ? root.Field("trafficSpawns").List(ReadPose) : [],
            root.Has("policeSpawns") ? root.Field("policeSpawns").List(ReadPose) : []);
    }

    private static LevelTheme ReadTheme(ContentNode t)
    {
        t.Only("ground", "groundColor", "wallColor", "lineColor", "skyTop", "skyHorizon", "outside", "environment", "light");
        // Sky top and environment are read ahead of the rest because the light is derived from
        // them when the file names none.
        var skyTop = t.Field("skyTop").Color();
        var environment = (qn_EnvirementManager.qn_EName)t.Field("environment").Word(EnvironmentNames);
        return new LevelTheme(
            (GroundStyle)t.Field("ground").Word(GroundNames),
            t.Field("groundColor").Color(),
            t.Field("wallColor").Color(),
            t.Field("lineColor").Color(),
            skyTop,
            t.Field("skyHorizon").Color(),
            t.Field("outside").Color(),
            environment,
            t.Has("light") ? (LightPreset)t.Field("light").Word(LightNames) : LevelTheme.LightFor(skyTop, environment));
    }

    private static LevelPose ReadPose(ContentNode p)
    {
        p.Only("position", "heading");
        return new LevelPose(p.Field("position").Point(), p.Field("heading").Float(-360, 360));
    }

    /// <summary>
    /// Splits a polyline into straight pieces sharing one style, height and thickness: four points
    /// give three pieces. The last point is not joined to the first, so a closed ring must repeat
    /// its first point at the end.
    /// </summary>
    private static void ReadWall(ContentNode w, List<LevelWall> into)
    {
        w.Only("points", "style", "height", "thickness");
        var style = (WallStyle)w.Field("style").Word(WallNames);
        var height = w.Field("height").Float(0.2f, 12f);
        var thickness = w.Field("thickness").Float(0.1f, 3f);
        var points = w.Field("points");
        var list = points.List(p => p.Point(), minCount: 2);
        for (var i = 1; i < list.Count; i++)
        {
            // A piece with almost no length has no dependable direction to take a heading from.
            if (Vector2.Distance(list[i - 1], list[i]) < 0.1f) throw points[i].Fail("repeats the point before it; a wall piece needs length");
            // Each piece carries the path of its end point, so it can be traced to a place in the
            // file.
            into.Add(new LevelWall(list[i - 1], list[i], thickness, height, style, points[i].Path));
        }
    }

    private static LevelObstacle ReadObstacle(ContentNode o, LevelTheme theme)
    {
        o.Only("type", "position", "heading", "size", "height", "color", "model", "lamps");
        var kind = (ObstacleKind)o.Field("type").Word(ObstacleNames);
        var heading = o.Has("heading") ? o.Field("heading").Float(-360, 360) : 0f;
        // Defaults by kind, which the file's own fields may replace below. The zero size of a
        // parked car never survives, as its model's layout sets it next.
        var (size, height, color) = kind switch
        {
            ObstacleKind.Cone => (new Vector2(0.45f), 0.75f, Color.FromHex("#f26a1b")),
            ObstacleKind.Barrel => (new Vector2(0.6f), 0.9f, Color.FromHex("#2e6fb5")),
            ObstacleKind.Tree => (new Vector2(0.7f), 5f, Color.FromHex("#3f7d3a")),
            ObstacleKind.ParkedCar => (Vector2.Zero, 1.5f, Color.FromHex("#8a8f96")),
            ObstacleKind.Pillar => (new Vector2(0.8f), 3.5f, theme.WallColor),
            ObstacleKind.Kerb => (new Vector2(0.3f, 4f), 0.18f, Color.FromHex("#b9b9b2")),
            ObstacleKind.Canopy => (new Vector2(3f), 3f, Color.FromHex("#c8452f")),
            _ => (new Vector2(10f), 10f, theme.WallColor),
        };
        var style = CarBodyStyle.Sedan;
        if (kind == ObstacleKind.ParkedCar)
        {
            if (o.Has("model")) style = (CarBodyStyle)o.Field("model").Word(CarCatalog.StyleNames);
            var layout = CarModelLayout.For(style);
            size = new Vector2(layout.Width, layout.Length);
            // Works out to the body's centre height plus half its height, the top of the body: a
            // body 1 m tall centred at 0.8 m gives 1.3 m.
            height = layout.BodySize.Y + layout.BodyCenter.Y - layout.BodySize.Y / 2;
        }
        else if (o.Has("model"))
        {
            throw o.Field("model").Fail("only a parked car has a model");
        }
        if (o.Has("size"))
        {
            if (kind == ObstacleKind.ParkedCar) throw o.Field("size").Fail("a parked car takes the size of its model");
            var s = o.Field("size").Point();
            if (s.X < 0.1f || s.Y < 0.1f) throw o.Field("size").Fail("must be at least 0.1 m each way");
            size = s;
        }
        // Unlike size, a written height also replaces the one taken from a parked car's model.
        if (o.Has("height")) height = o.Field("height").Float(0.05f, 80f);
        // Checked after the overrides, so the final values count. The defaults of 3 m pass, so a
        // failure here always concerns a field the file wrote. At 0.6 m a side the 0.3 m corner
        // posts just touch; any smaller and they would overlap.
        if (kind == ObstacleKind.Canopy)
        {
            if (height < LevelObstacle.CanopyClearance)
                throw o.Field("height").Fail($"is {height:0.##} m; a canopy needs at least {LevelObstacle.CanopyClearance:0.#} m for cars to pass under");
            if (size.X < 2 * LevelObstacle.PostSize || size.Y < 2 * LevelObstacle.PostSize)
                throw o.Field("size").Fail($"leaves no room between a canopy's posts; it must be at least {2 * LevelObstacle.PostSize:0.#} m each way");
        }
        if (o.Has("color")) color = o.Field("color").Color();
        var lamps = false;
        if (o.Has("lamps"))
        {
            // The field's presence is refused on other kinds, even when it is false.
            if (kind != ObstacleKind.Canopy) throw o.Field("lamps").Fail("only a canopy hangs lamps under its roof");
            lamps = o.Field("lamps").Bool();
        }
        return new LevelObstacle(kind, o.Field("position").Point(), heading, size, height, color, style, o.Path, lamps);
    }

    private static LevelMarking ReadMarking(ContentNode m, LevelTheme theme)
    {
        m.Only("from", "to", "width", "color");
        var from = m.Field("from").Point();
        var to = m.Field("to").Point();
        if (Vector2.Distance(from, to) < 0.05f) throw m.Field("to").Fail("is where the line starts; a line needs length");
        return new LevelMarking(from, to, m.Has("width") ? m.Field("width").Float(0.03f, 2f) : 0.12f,
            m.Has("color") ? m.Field("color").Color() : theme.LineColor);
    }

    private static LevelRouteNetwork ReadRoutes(ContentNode r)
    {
        r.Only("paths", "junctions");
        // Paths come first because junctions refer to them by zero-based position, so reordering
        // paths in a file changes what its junctions mean.
        var paths = r.Field("paths").List<IReadOnlyList<Vector2>>(p => p.List(q => q.Point(), minCount: 1), minCount: 1);
        var junctionList = r.Field("junctions");
        var junctions = junctionList.List(j =>
        {
            j.Only("position", "paths");
            var list = j.Field("paths");
            // The upper limit is left to the loop below, whose message can name the valid range:
            // with 4 paths, 3 is accepted and 4 refused.
            var ids = list.List(n => n.Int(0, int.MaxValue), minCount: 1);
            for (var i = 0; i < ids.Count; i++)
                if (ids[i] >= paths.Count) throw list[i].Fail($"is path {ids[i]}, but there are only {paths.Count} paths (0 to {paths.Count - 1})");
            return new LevelJunction(j.Field("position").Point(), ids);
        }, minCount: 1);
        return new LevelRouteNetwork(paths, junctions);
    }
}
