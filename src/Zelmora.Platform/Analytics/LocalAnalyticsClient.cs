namespace Zelmora.Platform.Analytics;

using System.Text.Json;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Files;

/// <summary>
/// Analytics kept on this machine: every event is one JSON object per line in analytics/events.jsonl under the data
/// directory, written and flushed as it happens, so a killed process loses nothing already logged. Without a data
/// directory, or once the disk refuses a write, events are kept in memory only and play goes on.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient, IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";

    /// <summary>How many recent events stay in memory for the debug overlay and tests.</summary>
    public const int RecentCapacity = 256;

    private readonly object _gate = new();
    private readonly string? _dataDirectory;
    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly Queue<AnalyticsRecord> _recent = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private AppendOnlyFile? _file;
    private bool _fileFailed;
    private bool _collectionEnabled = true;
    private string? _userId;
    private TimeSpan _sessionTimeout = TimeSpan.FromMinutes(30);
    private long _session;
    private DateTimeOffset _lastEvent;

    public LocalAnalyticsClient(string? dataDirectory, EngineLog log, TimeProvider? time = null)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The events file, or null when this run keeps nothing on disk.</summary>
    public string? FilePath => _dataDirectory == null ? null : Path.Combine(_dataDirectory, FolderName, FileName);

    public IReadOnlyList<AnalyticsRecord> RecentEvents
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public string? UserId
    {
        get { lock (_gate) return _userId; }
    }

    public bool CollectionEnabled
    {
        get { lock (_gate) return _collectionEnabled; }
    }

    public TimeSpan SessionTimeout
    {
        get { lock (_gate) return _sessionTimeout; }
    }

    public string? UserProperty(string name)
    {
        lock (_gate) return _userProperties.GetValueOrDefault(name);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckDataDirectory);

    private DependencyStatus CheckDataDirectory()
    {
        var path = FilePath;
        if (path == null) return DependencyStatus.NoDataDirectory;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.DataDirectoryNotWritable;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate) _collectionEnabled = enabled;
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_gate) _userProperties[name] = value;
    }

    public void SetUserId(string userId)
    {
        lock (_gate) _userId = userId;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        lock (_gate) _sessionTimeout = timeout;
    }

    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (!_collectionEnabled) return;
            var now = _time.GetUtcNow();
            // A session is named by the moment it began; a gap longer than the timeout begins the next one.
            if (_session == 0 || now - _lastEvent > _sessionTimeout) _session = now.ToUnixTimeMilliseconds();
            _lastEvent = now;
            var record = new AnalyticsRecord(now, name, _session, _userId);
            _recent.Enqueue(record);
            if (_recent.Count > RecentCapacity) _recent.Dequeue();
            Append(record);
        }
    }

    private void Append(AnalyticsRecord record)
    {
        if (_fileFailed || FilePath is not { } path) return;
        try
        {
            _file ??= Open(path);
            var line = Encode(record);
            // One write per line: a kill can cut at most the line being written.
            _file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _log.Warning($"analytics events are kept in memory only: {e.Message}");
            CloseQuietly();
        }
    }

    private static AppendOnlyFile Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Every line goes to the end of the file, whoever else appends, in one unbuffered write; anything but a
        // regular file (a FIFO would block the game) is refused here.
        var file = AppendOnlyFile.Open(path);
        try
        {
            // A run killed mid-line left a torn line: start on a fresh line so only that line is lost.
            if (!EndsWithNewline(path)) file.Write("\n"u8);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static bool EndsWithNewline(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    internal static byte[] Encode(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", record.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", record.Event);
            json.WriteNumber("session", record.Session);
            if (record.User == null) json.WriteNull("user");
            else json.WriteString("user", record.User);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void CloseQuietly()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    public void Dispose()
    {
        lock (_gate) CloseQuietly();
    }
}
