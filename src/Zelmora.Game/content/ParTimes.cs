namespace Zelmora.Game.Content;

/// <summary>
/// The par time of each level, read from content/par.json: the seconds from the end of the description to the
/// parking that a clean drive should beat for the top medal. Every level has exactly one entry, in level order.
/// </summary>
public sealed class ParTimes
{
    public const string FileName = "par.json";

    private readonly float[] _seconds;

    private ParTimes(float[] seconds) => _seconds = seconds;

    /// <summary>Par of level <paramref name="number"/> (1..20), seconds.</summary>
    public float Of(int number) => _seconds[number - 1];

    /// <summary>The par times shipped with the game. Any thread.</summary>
    public static ParTimes LoadShipped() => Load(ContentPaths.File(FileName));

    public static ParTimes Load(string path) => Read(ContentNode.Load(path));

    public static ParTimes Parse(string json, string fileName = FileName) => Read(ContentNode.Parse(json, fileName));

    private static ParTimes Read(ContentNode root)
    {
        root.Only("levels");
        var list = root.Field("levels");
        if (list.Count != LevelId.LevelCount) throw list.Fail($"lists {list.Count} levels; every one of the {LevelId.LevelCount} needs a par time");
        var seconds = new float[LevelId.LevelCount];
        for (var i = 0; i < seconds.Length; i++)
        {
            var entry = list[i].Only("level", "par");
            var level = entry.Field("level").Int(1, LevelId.LevelCount);
            if (level != i + 1) throw entry.Field("level").Fail($"is {level}; entries go in level order, so this one is level {i + 1}");
            seconds[i] = entry.Field("par").Float(5f, 900f);
        }
        return new ParTimes(seconds);
    }
}
