namespace Zelmora.Tests;

/// <summary>Removes a test's data directory even while the game's background writers (analytics, saves) finish their last file in it.</summary>
internal static class TempDirectory
{
    public static void Delete(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }
}
