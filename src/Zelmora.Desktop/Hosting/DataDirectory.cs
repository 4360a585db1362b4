namespace Zelmora.Desktop.Hosting;

/// <summary>Where a player's saves and analytics live, and whether the game can write there.</summary>
public static class DataDirectory
{
    /// <summary>
    /// <paramref name="profile"/> when given, else $XDG_DATA_HOME/zelmora (only an absolute path counts, as the
    /// XDG rules say), else ~/.local/share/zelmora. The result is absolute; null when there is no home directory
    /// to put it in.
    /// </summary>
    public static string? Resolve(string? profile, Func<string, string?> environment, string homeDirectory)
    {
        if (!string.IsNullOrEmpty(profile)) return Path.GetFullPath(profile);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zelmora");
        if (string.IsNullOrEmpty(homeDirectory) || !Path.IsPathRooted(homeDirectory)) return null;
        return Path.Combine(homeDirectory, ".local", "share", "zelmora");
    }

    /// <summary>The directory for this process's environment.</summary>
    public static string? Resolve(string? profile) =>
        Resolve(profile, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Creates the directory and proves a file can be written in it; the reason when not.</summary>
    public static bool TryMakeWritable(string directory, out string? problem)
    {
        problem = null;
        var probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(directory);
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    public const string ClaimFileName = "zelmora.lock";

    /// <summary>
    /// Claims <paramref name="directory"/> for this process with an exclusive lock on its claim file: two copies on
    /// one directory would overwrite each other's saves and events. The claim lasts while the returned stream is open
    /// and the system drops it when the process ends, even by a kill. Null, with the reason, when it cannot be had.
    /// </summary>
    public static FileStream? TryClaim(string directory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(directory, ClaimFileName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == HeldByAnotherProcess)
        {
            problem = $"another copy of the game is already using the data directory {directory}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot claim the data directory {directory}: {e.Message}";
        }
        return null;
    }

    // What .NET reports for a file another process holds locked: the sharing violation on Windows, EWOULDBLOCK elsewhere.
    private static int HeldByAnotherProcess =>
        OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11;
}
