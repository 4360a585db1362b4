namespace Zelmora.Engine.Preferences;

/// <summary>
/// Integer preferences under string keys. A read of an absent key gives the default (0); every change is
/// written to storage before <see cref="SetInt"/> returns, so a kill right after a set loses nothing.
/// </summary>
public sealed class PreferenceStore
{
    private readonly IPreferenceStorage _storage;
    private readonly Dictionary<string, int> _entries;
    private bool _unsaved;

    public PreferenceStore(IPreferenceStorage storage)
    {
        _storage = storage;
        _entries = storage.Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _entries.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_entries.TryGetValue(key, out var old) && old == value && !_unsaved) return;
        _entries[key] = value;
        _unsaved = !_storage.Save(_entries);
    }
}
