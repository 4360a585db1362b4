namespace Zelmora.Game.Content;

/// <summary>
/// The pedestrians of every chase level, read from content/pedestrians/level11.json … level20.json and checked
/// against their levels before the game uses any of them. Free levels have none.
/// </summary>
public sealed class PedestrianCatalog
{
    public const string Folder = "pedestrians";

    private readonly LevelPedestrians[] _levels;

    private PedestrianCatalog(LevelPedestrians[] levels) => _levels = levels;

    /// <summary>The people of one level; an empty list for a free level.</summary>
    public LevelPedestrians Of(LevelId level) => _levels[level.Index];

    /// <summary>The name errors give a pedestrian file, so it cannot be taken for the level file of the same number.</summary>
    public static string FileNameOf(int number) => $"{Folder}/{LevelCatalog.FileNameOf(number)}";

    /// <summary>The shipped pedestrians of the shipped levels. Any thread.</summary>
    public static PedestrianCatalog LoadShipped(LevelCatalog levels) => Load(ContentPaths.File(Folder), levels);

    public static PedestrianCatalog Load(string directory, LevelCatalog catalog)
    {
        var levels = new LevelPedestrians[catalog.Levels.Count];
        // Each check floods its level's ground; the files are independent, so they are read side by side.
        var errors = new ContentException?[levels.Length];
        Parallel.For(0, levels.Length, i =>
        {
            var level = catalog.Levels[i];
            try
            {
                levels[i] = level.Mode == LevelMode.Chase
                    ? LoadLevel(Path.Combine(directory, LevelCatalog.FileNameOf(level.Number)), level)
                    : new LevelPedestrians("", level.Id, []);
            }
            catch (ContentException e)
            {
                errors[i] = e;
            }
        });
        // The first bad file in level order, whichever thread found it first.
        foreach (var e in errors)
            if (e != null) throw e;
        return new PedestrianCatalog(levels);
    }

    /// <summary>One level's file; errors name it as <see cref="FileNameOf"/> does.</summary>
    public static LevelPedestrians LoadLevel(string path, LevelDefinition level) =>
        Check(PedestrianReader.Read(ContentNode.Load(path, FileNameOf(level.Number))), level);

    public static LevelPedestrians Parse(string json, string fileName, LevelDefinition level) => Check(PedestrianReader.Read(ContentNode.Parse(json, fileName)), level);

    private static LevelPedestrians Check(LevelPedestrians pedestrians, LevelDefinition level)
    {
        PedestrianValidator.Validate(pedestrians, level);
        return pedestrians;
    }
}
