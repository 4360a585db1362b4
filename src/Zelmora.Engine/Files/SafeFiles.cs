namespace Zelmora.Engine.Files;

/// <summary>
/// Reading and syncing the player's files without trusting what sits at their paths: only regular files of a sane size
/// are read, since a FIFO blocks the reader forever and a device such as /dev/zero never ends.
/// </summary>
public static class SafeFiles
{
    /// <summary>What <paramref name="path"/> names, symbolic links followed.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux()) return LinuxFiles.TryStat(path, out var kind, out _) ? kind : FileKind.Missing;
        if (File.Exists(path)) return FileKind.Regular;
        return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>Why a file of this kind is not read, in words for a log line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a named pipe (FIFO)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    /// <summary>
    /// The whole of the regular file at <paramref name="path"/>. Anything else, or a file longer than
    /// <paramref name="maxBytes"/>, is refused with an <see cref="IOException"/> whose message names the path and the problem.
    /// </summary>
    public static byte[] ReadRegularFile(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{path}: no such file", path);
        if (kind != FileKind.Regular) throw new IOException($"{path} is {Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // The length is checked while reading too: some files report a size that is not what they hold.
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new MemoryStream((int)Math.Max(stream.Length, 0));
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw TooLarge(path, maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than {maxBytes / 1024} KiB, too large to be this file");

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file at <paramref name="path"/> and flushes them to disk. A file left
    /// there by a killed run may be read-only or not a file at all, so it is deleted first rather than written into.
    /// </summary>
    public static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        File.Delete(path);
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes the entries of <paramref name="directory"/> (a rename, a new file) durable, as fsync does for a file's
    /// bytes. Where the system journals names itself (Windows) there is nothing to do.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        LinuxFiles.SyncAndClose(LinuxFiles.OpenFile(directory, LinuxFiles.OpenReadOnly), directory);
    }
}
