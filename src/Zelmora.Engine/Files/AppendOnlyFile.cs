namespace Zelmora.Engine.Files;

/// <summary>
/// A file every write of which goes to its end, whoever else writes to it: on Linux it is opened with O_APPEND, so two
/// writers add lines instead of overwriting each other at offsets each keeps for itself. Elsewhere the managed append.
/// Not thread-safe; the owner serialises writes.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private const int CreatedMode = 0b110_100_100;

    private readonly int _fd = -1;
    private readonly FileStream? _stream;
    private bool _disposed;

    private AppendOnlyFile(string path, int fd, FileStream? stream)
    {
        Path = path;
        _fd = fd;
        _stream = stream;
    }

    public string Path { get; }

    /// <summary>Opens or creates the regular file at <paramref name="path"/>; anything else there is refused with an <see cref="IOException"/>.</summary>
    public static AppendOnlyFile Open(string path)
    {
        var kind = SafeFiles.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new IOException($"{path} is {SafeFiles.Describe(kind)}, not a regular file");
        if (OperatingSystem.IsLinux())
            return new AppendOnlyFile(path, LinuxFiles.OpenFile(path, LinuxFiles.OpenWriteOnly | LinuxFiles.OpenCreate | LinuxFiles.OpenAppend, CreatedMode), null);
        return new AppendOnlyFile(path, -1, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
    }

    /// <summary>Appends <paramref name="bytes"/> in one system write where the system allows, so a kill cuts at most this write.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stream != null) _stream.Write(bytes);
        else LinuxFiles.WriteAll(_fd, bytes, Path);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_stream != null) _stream.Dispose();
        else LinuxFiles.CloseFile(_fd);
    }
}
