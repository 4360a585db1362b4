/*
 * Covers where saved data goes and whether that place can be used. Resolve chooses a path from the
 * profile option, an environment lookup and the home folder, all passed in, so those tests do not
 * depend on the machine's settings; TryMakeWritable is run against real temporary folders.
 */
namespace Zelmora.Tests.Desktop;

using Xunit;
using Zelmora.Desktop.Hosting;

public class DataDirectoryTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset and falls through to the home folder. A
    /// profile is used as given, without a zelmora folder added.
    /// </summary>
    [Theory]
    [InlineData("/srv/profiles/p1", "/xdg", "/srv/profiles/p1")]
    [InlineData(null, "/xdg/data", "/xdg/data/zelmora")]
    [InlineData(null, null, "/home/ana/.local/share/zelmora")]
    [InlineData(null, "", "/home/ana/.local/share/zelmora")]
    [InlineData(null, "relative/data", "/home/ana/.local/share/zelmora")]
    public void Resolve_PrefersProfileThenXdgThenHome(string? profile, string? xdg, string expected)
    {
        var dir = DataDirectory.Resolve(profile, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ana");
        Assert.Equal(expected, dir);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Resolve_WithoutAUsableHome_GivesNothingRatherThanARelativePath(string home) =>
        Assert.Null(DataDirectory.Resolve(null, _ => null, home));

    [Fact]
    public void Resolve_MakesARelativeProfileAbsolute()
    {
        // Unlike a relative XDG path, a relative profile is kept and joined to the current
        // directory.
        var dir = DataDirectory.Resolve("saves", _ => null, "/home/ana");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), dir);
    }

    [Fact]
    public void TryMakeWritable_CreatesTheDirectoryAndLeavesNoProbeBehind()
    {
        var root = Directory.CreateTempSubdirectory("zelmora-data-");
        try
        {
            var dir = Path.Combine(root.FullName, "a", "b");
            Assert.True(DataDirectory.TryMakeWritable(dir, out var problem), problem);
            // Neither "a" nor "b" existed before, so this shows that parents are created and that
            // nothing is left inside.
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void TryMakeWritable_UnderAFile_ExplainsTheProblem()
    {
        // A folder cannot be created below a regular file, whatever rights the user has, so this
        // fails reliably even for root.
        var file = Path.GetTempFileName();
        try
        {
            Assert.False(DataDirectory.TryMakeWritable(Path.Combine(file, "zelmora"), out var problem));
            Assert.False(string.IsNullOrWhiteSpace(problem));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
