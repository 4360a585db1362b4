namespace Zelmora.Engine.Files;

using System.Runtime.InteropServices;

/// <summary>
/// The few Linux calls .NET does not offer: the type of a file before it is opened (opening a FIFO blocks), a
/// directory's fsync, and a descriptor opened with O_APPEND (.NET's FileMode.Append writes at an offset it keeps itself).
/// The constants are the Linux ones, the same on x64 and arm64; statx's layout is the same on every architecture.
/// </summary>
internal static class LinuxFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferBytes = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const ushort TypeMask = 0xF000;

    public const int OpenReadOnly = 0x0;
    public const int OpenWriteOnly = 0x1;
    public const int OpenCreate = 0x40;
    public const int OpenAppend = 0x400;
    public const int OpenCloseOnExec = 0x80000;
    private const int Interrupted = 4;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int StatX(int directoryFd, string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "write")]
    private static extern nint Write(int fd, ref byte buffer, nuint count);

    /// <summary>The file type bits (S_IFMT) and size of what <paramref name="path"/> names, symbolic links followed; false when it does not exist.</summary>
    public static bool TryStat(string path, out FileKind kind, out long size)
    {
        var buffer = new byte[StatxBufferBytes];
        if (StatX(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            kind = FileKind.Missing;
            size = 0;
            // ENOENT and ENOTDIR: nothing there. Anything else (EACCES, ELOOP, ...) is for the open to report.
            if (errno is 2 or 20) return false;
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        size = BitConverter.ToInt64(buffer, SizeOffset);
        kind = (mode & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return true;
    }

    /// <summary>Opens <paramref name="path"/>; the descriptor, or an IOException naming the file.</summary>
    public static int OpenFile(string path, int flags, int mode = 0)
    {
        var fd = Open(path, flags | OpenCloseOnExec, mode);
        if (fd < 0) throw Error(path);
        return fd;
    }

    public static void SyncAndClose(int fd, string path)
    {
        var synced = FSync(fd) == 0;
        var error = synced ? null : Error(path);
        Close(fd);
        if (error != null) throw error;
    }

    public static void CloseFile(int fd) => Close(fd);

    /// <summary>Writes all of <paramref name="bytes"/>, going on after a partial write or a signal.</summary>
    public static void WriteAll(int fd, ReadOnlySpan<byte> bytes, string path)
    {
        while (!bytes.IsEmpty)
        {
            var written = Write(fd, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                throw Error(path);
            }
            bytes = bytes[(int)written..];
        }
    }

    private static IOException Error(string path) => new($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
}
