namespace Zelmora.Game.Content;

/// <summary>
/// Every content file the game ships, read and checked as the game starts, before its first frame: a damaged one
/// stops the game at once with its one line, instead of stalling a scene load halfway. A new kind of content joins
/// <see cref="Readers"/> with one line.
/// </summary>
public static class ShippedContent
{
    /// <summary>Each reader reads its files in the content folder and throws a <see cref="ContentException"/> for a bad one.</summary>
    public static readonly IReadOnlyList<Action<ContentFolder>> Readers =
    [
        content => CarCatalog.Load(content.File(CarCatalog.FileName)),
        content => _ = content.Levels,
        content => PedestrianCatalog.Load(content.File(PedestrianCatalog.Folder), content.Levels),
        content => TrafficCatalog.Load(content.File(TrafficCatalog.FileName)),
        content => ParTimes.Load(content.File(ParTimes.FileName)),
    ];

    private static readonly Dictionary<string, ContentException?> Checked = new(StringComparer.Ordinal);

    /// <summary>
    /// <see cref="Check"/>, done once per folder and process: content never changes while the game runs, so every later
    /// start in the same process (tests start many) takes the first verdict. Any thread.
    /// </summary>
    public static ContentException? CheckOnce(string root)
    {
        lock (Checked)
        {
            if (!Checked.TryGetValue(root, out var fault)) Checked[root] = fault = Check(root);
            return fault;
        }
    }

    /// <summary>The first fault in the content under <paramref name="root"/>, in reader order; null when all of it reads.</summary>
    public static ContentException? Check(string root)
    {
        var content = new ContentFolder(root);
        foreach (var read in Readers)
        {
            try
            {
                read(content);
            }
            catch (ContentException e)
            {
                return e;
            }
        }
        return null;
    }
}
