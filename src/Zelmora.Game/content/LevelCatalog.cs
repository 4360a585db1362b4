namespace Zelmora.Game.Content;

/// <summary>
/// The twenty levels, read from content/levels/level01.json … level20.json and checked before the game uses any
/// of them. <see cref="Levels"/> is in <see cref="LevelId.Number"/> order: free mode first, then chase mode.
/// </summary>
public sealed class LevelCatalog
{
    public const int LevelCount = LevelId.LevelCount;
    public const string Folder = "levels";

    private LevelCatalog(IReadOnlyList<LevelDefinition> levels)
    {
        Levels = levels;
        var texts = new string[levels.Count];
        for (var i = 0; i < texts.Length; i++) texts[i] = levels[i].Description;
        LevelDescriptions = texts;
    }

    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>One description per level, indexed like <see cref="Levels"/>: the level description panel's texts.</summary>
    public IReadOnlyList<string> LevelDescriptions { get; }

    public static string FileNameOf(int number) => $"level{number:00}.json";

    /// <summary>All shipped levels. Any thread.</summary>
    public static LevelCatalog LoadShipped() => Load(ContentPaths.File(Folder));

    public static LevelCatalog Load(string directory)
    {
        var levels = new LevelDefinition[LevelCount];
        // The checks flood each level's ground in fine cells; the files are independent, so they are read side by side.
        var errors = new ContentException?[LevelCount];
        Parallel.For(1, LevelCount + 1, n =>
        {
            try
            {
                levels[n - 1] = LoadLevel(Path.Combine(directory, FileNameOf(n)), n);
            }
            catch (ContentException e)
            {
                errors[n - 1] = e;
            }
        });
        // Report the first bad file in level order, whichever thread found it first.
        foreach (var e in errors)
            if (e != null) throw e;
        return new LevelCatalog(levels);
    }

    public static LevelDefinition LoadLevel(string path, int number) => Check(LevelReader.Read(ContentNode.Load(path)), number);

    public static LevelDefinition ParseLevel(string json, string fileName, int number) => Check(LevelReader.Read(ContentNode.Parse(json, fileName)), number);

    private static LevelDefinition Check(LevelDefinition level, int number)
    {
        LevelValidator.Validate(level, number);
        return level;
    }
}
