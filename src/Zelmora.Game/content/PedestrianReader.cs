namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>Reads one level's pedestrian file, refusing unknown, missing, mismatched or out-of-range fields.</summary>
internal static class PedestrianReader
{
    public const float MinSpeed = 0.5f;
    public const float MaxSpeed = 2.5f;

    /// <summary>Shortest leg of a walk: a shorter one would spin the walker on the spot.</summary>
    public const float MinLeg = 0.5f;

    public static LevelPedestrians Read(ContentNode root)
    {
        root.Only("level", "pedestrians");
        var level = LevelId.FromNumber(root.Field("level").Int(1, LevelCatalog.LevelCount));
        return new LevelPedestrians(root.File, level, root.Field("pedestrians").List(ReadOne, minCount: 1));
    }

    private static PedestrianPlacement ReadOne(ContentNode p)
    {
        p.Only("male", "position", "heading", "path", "speed", "loop");
        if (p.Field("male").Bool())
        {
            // A hit leaves a man's mover running, so a man on a path would slide on along it after he fell.
            foreach (var walking in (ReadOnlySpan<string>)["path", "speed", "loop"])
                if (p.Has(walking)) throw p.Field(walking).Fail("is for a walking woman; a man stands where he is put: give him a position and a heading");
            var heading = p.Has("heading") ? p.Field("heading").Float(-360, 360) : 0f;
            return new PedestrianPlacement(true, [p.Field("position").Point()], heading, 0f, false, p.Path);
        }
        foreach (var standing in (ReadOnlySpan<string>)["position", "heading"])
            if (p.Has(standing)) throw p.Field(standing).Fail("is for a standing man; a woman walks: give her a path");
        var pathNode = p.Field("path");
        var path = pathNode.List(q => q.Point(), minCount: 2);
        for (var i = 1; i < path.Count; i++)
            if (Vector2.Distance(path[i - 1], path[i]) < MinLeg)
                throw pathNode[i].Fail($"is less than {MinLeg} m from the point before it; a walk needs legs of some length");
        var loop = p.Has("loop") && p.Field("loop").Bool();
        if (loop && Vector2.Distance(path[^1], path[0]) < MinLeg)
            throw pathNode[path.Count - 1].Fail("is where the walk starts; a round walk goes back to its first point by itself");
        return new PedestrianPlacement(false, path, 0f, p.Field("speed").Float(MinSpeed, MaxSpeed), loop, p.Path);
    }
}
