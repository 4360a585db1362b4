namespace Zelmora.Engine.Preferences;

using System.Text.Json;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Files;

/// <summary>
/// Preferences as a plain JSON object of names to integers in <c>prefs.json</c>. Every save writes a fresh temporary
/// file and flushes it to disk, renames the last good file to <c>prefs.json.bak</c>, renames the new one into its
/// place and syncs the directory, so a kill or power cut leaves the old or the new file whole, and a returned save is
/// on disk. Old files are only ever renamed, never written into, so their modes (a player's read-only copy) do not
/// matter. A file that cannot be read, or that is not a regular file of a sane size, is moved aside under a
/// time-stamped name (never overwritten) and the backup, or an empty store, takes its place.
/// </summary>
public sealed class FilePreferenceStorage : IPreferenceStorage
{
    /// <summary>A store of a few dozen keys is a kilobyte; anything near this is not a preferences file.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly string _path;
    private readonly EngineLog _log;
    private bool _saveFailureLogged;
    // prefs.json is there but was not read and could not be moved aside: it must not become the backup.
    private bool _fileUnreadable;

    public FilePreferenceStorage(string directory, EngineLog log)
    {
        Directory = directory;
        _path = Path.Combine(directory, "prefs.json");
        _log = log;
    }

    public string Directory { get; }
    public string FilePath => _path;
    public string BackupPath => _path + ".bak";
    private string TempPath => _path + ".tmp";

    public Dictionary<string, int> Load()
    {
        if (TryRead(_path, out var entries)) return entries;
        if (TryRead(BackupPath, out var backup))
        {
            if (IsThere(_path) || backup.Count > 0) _log.Warning($"preferences restored from {BackupPath}");
            return backup;
        }
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private bool TryRead(string path, out Dictionary<string, int> entries)
    {
        entries = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (SafeFiles.KindOf(path) == FileKind.Missing) return false;
            entries = Parse(SafeFiles.ReadRegularFile(path, MaxFileBytes));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            var movedAside = MoveAside(path, e.Message);
            if (path == _path) _fileUnreadable = !movedAside;
            entries = new Dictionary<string, int>(StringComparer.Ordinal);
            return false;
        }
    }

    private static bool IsThere(string path)
    {
        try
        {
            return SafeFiles.KindOf(path) != FileKind.Missing;
        }
        catch (IOException)
        {
            // Something is there that cannot even be looked at.
            return true;
        }
    }

    internal static Dictionary<string, int> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        // Text editors on some systems save UTF-8 with a byte order mark; the file is still the player's good save.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                throw new FormatException("a name is not readable text (a damaged byte, or half a character)");
            }
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                throw new FormatException($"\"{name}\" is not an integer");
            result[name] = v;
        }
        return result;
    }

    private bool MoveAside(string path, string reason)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            _log.Warning($"preferences file {path} could not be read ({reason}); kept as {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences file {path} could not be read ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
    }

    public bool Save(IReadOnlyDictionary<string, int> entries)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(entries, PreferencesJson.Options);
            SafeFiles.WriteFlushed(TempPath, bytes);
            // Between these renames a kill leaves no prefs.json, and the load goes on from the backup: the state
            // before this save, which had not returned yet.
            if (!_fileUnreadable && IsThere(_path)) ReplaceWithRetry(_path, BackupPath);
            ReplaceWithRetry(TempPath, _path);
            SafeFiles.SyncDirectory(Directory);
            _fileUnreadable = false;
            _saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureLogged)
            {
                _log.Warning($"preferences could not be saved to {_path}: {e.Message}; progress is kept in memory and saved when possible");
                _saveFailureLogged = true;
            }
            return false;
        }
    }

    private static void ReplaceWithRetry(string from, string to)
    {
        // A virus scanner may hold a new file for a moment on some systems.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                File.Move(from, to, overwrite: true);
                return;
            }
            catch (IOException) when (attempt < 3)
            {
                Thread.Sleep(100);
            }
        }
    }
}
