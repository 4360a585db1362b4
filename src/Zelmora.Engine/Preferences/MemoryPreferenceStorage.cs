/*
 * Holds the last saved entries in a dictionary and copies them on the way in and out, so a
 * caller's later edits never reach the saved state.
 */
namespace Zelmora.Engine.Preferences;

/// <summary>Keeps preferences in memory only, for tests and runs without a profile.</summary>
public sealed class MemoryPreferenceStorage : IPreferenceStorage
{
    private Dictionary<string, int> _saved;

    public MemoryPreferenceStorage(IReadOnlyDictionary<string, int>? initial = null) =>
        _saved = initial == null ? new Dictionary<string, int>(StringComparer.Ordinal) : new Dictionary<string, int>(initial, StringComparer.Ordinal);

    public Dictionary<string, int> Load() => new(_saved, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, int> entries)
    {
        // PreferenceStore passes its live dictionary and goes on changing it, hence the copy.
        _saved = new Dictionary<string, int>(entries, StringComparer.Ordinal);
        return true;
    }
}
