namespace Zelmora.Game.Content;

/// <summary>
/// A content folder as the start-up check reads it: paths under it, and the levels read once for the readers that
/// check their own files against them.
/// </summary>
public sealed class ContentFolder(string root)
{
    private LevelCatalog? _levels;

    public string File(string relative) => Path.Combine(root, relative);

    /// <summary>The folder's levels, read and checked on first use; throws a <see cref="ContentException"/> for a bad one.</summary>
    public LevelCatalog Levels => _levels ??= LevelCatalog.Load(File(LevelCatalog.Folder));
}
