namespace Zelmora.Engine.Preferences;

/// <summary>
/// Integer preferences under string keys. A read of an absent key gives the default (0); every change is
/// written to storage before <see cref="SetInt"/> returns, so a kill right after a set loses nothing. Changes that
/// belong together go through <see cref="Batch"/>, which writes them as one. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly IPreferenceStorage _storage;
    private readonly Dictionary<string, int> _entries;
    private bool _unsaved;
    private int _batchDepth;
    private bool _failureReported;

    public PreferenceStore(IPreferenceStorage storage)
    {
        _storage = storage;
        _entries = storage.Load();
    }

    /// <summary>
    /// Raised once per run, from the set or batch whose save failed, the first time a change could not be written:
    /// from then on progress lives in memory only (each later change tries again), and the player should be told.
    /// </summary>
    public event Action? SaveFailed;

    /// <summary>True while the latest save failed and the store holds changes the disk does not.</summary>
    public bool HasUnsavedChanges => _unsaved;

    public int GetInt(string key, int defaultValue = 0) => _entries.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_entries.TryGetValue(key, out var old) && old == value && !_unsaved) return;
        _entries[key] = value;
        if (_batchDepth == 0) Save();
        else _unsaved = true;
    }

    /// <summary>
    /// Runs <paramref name="changes"/> as one batch that reaches the disk whole or not at all: its sets are applied in
    /// the order they are made, reads inside it see them, and one save writes them all when it ends. An exception
    /// that leaves the batch undoes every change it made and saves nothing. A batch inside a batch joins the outer
    /// one, which writes; an exception that leaves only the inner one undoes only its changes.
    /// </summary>
    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var before = new Dictionary<string, int>(_entries, StringComparer.Ordinal);
        var unsavedBefore = _unsaved;
        _batchDepth++;
        try
        {
            changes();
        }
        catch
        {
            // The copy keeps the keys' order, so the file's order of first writes survives the undo.
            _entries.Clear();
            foreach (var (key, value) in before) _entries[key] = value;
            _unsaved = unsavedBefore;
            throw;
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0 && _unsaved) Save();
    }

    private void Save()
    {
        _unsaved = !_storage.Save(_entries);
        if (!_unsaved || _failureReported) return;
        _failureReported = true;
        SaveFailed?.Invoke();
    }
}
