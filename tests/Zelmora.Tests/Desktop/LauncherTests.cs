/*
 * Starts the built game as a separate process and judges it by exit code, standard output and
 * standard error. Most tests go through the Launch overloads, which end in the one that takes a
 * dll path, a set-up step and a time limit. Status 2 with one line on standard error means the
 * launch was refused; status 1 with a "fatal:" line on standard output means the window could not
 * be opened. Tests that need files make their own temporary ones and delete them in a finally
 * block, after the process has ended.
 */
namespace Zelmora.Tests.Desktop;

using Xunit;
using System.Diagnostics;
using Zelmora.Desktop.Hosting;

/// <summary>The executable itself, started as a player or a script would start it.</summary>
public class LauncherTests
{
    private static (int ExitCode, string Out, string Err) Launch(params string[] args) => Launch(null, args);

    /// <summary>
    /// Without a limit the test waits for as long as the game runs, so callers pass --run-for or
    /// arguments that end it at once.
    /// </summary>
    private static (int ExitCode, string Out, string Err) Launch(Action<ProcessStartInfo>? setUp, params string[] args) =>
        Launch(setUp, Timeout.InfiniteTimeSpan, args);

    /// <summary>Launches the game; one still running after <paramref name="limit"/> is killed and fails the test.</summary>
    private static (int ExitCode, string Out, string Err) Launch(Action<ProcessStartInfo>? setUp, TimeSpan limit, params string[] args) =>
        Launch(typeof(DesktopHost).Assembly.Location, setUp, limit, args);

    /// <summary>
    /// The dll is a parameter so that DamagedContent can start a copied game instead of the one
    /// beside the tests.
    /// </summary>
    private static (int ExitCode, string Out, string Err) Launch(string dll, Action<ProcessStartInfo>? setUp, TimeSpan limit, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Runs before the start, while the child's environment can still be changed.
        setUp?.Invoke(info);
        // The dll has to be the first argument: dotnet hands what follows it to the game.
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both pipes are read while the game runs. If they were read only after the exit, a full
        // pipe would block the game and the wait would never end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Takes any child processes down too, so they cannot keep the temporary folders in
            // use.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game was still running after {limit.TotalSeconds} s");
        }
        process.WaitForExit();
        // Result waits until each pipe is closed, so the text is complete.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The first two cases fail in parsing. The others are well formed and fail later, on a scene
    /// that does not exist, a replay that is missing and a record file that cannot be created under
    /// /proc.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--run-for", "soon")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--headless", "--replay", "/nonexistent/drive.jsonl")]
    [InlineData("--headless", "--record", "/proc/no-such-folder/drive.jsonl")]
    public void BadCommandLine_PrintsOneLineAndExitsWithTwo(params string[] args)
    {
        var (code, stdout, stderr) = Launch(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Exactly one line that is not empty, so a stack trace would fail the test.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void UnwritableDataDirectory_IsRefusedWithOneLine()
    {
        // A regular file stands where the profile's parent folder should be, so the data directory
        // cannot be created.
        var file = Path.GetTempFileName();
        try
        {
            var (code, _, stderr) = Launch("--headless", "--run-for", "1", "--profile", Path.Combine(file, "profile"));

            Assert.Equal(2, code);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot write to the data directory", line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Headless_RunsTheStartupSceneIntoTheMenuAndExits()
    {
        var profile = Directory.CreateTempSubdirectory("zelmora-headless-");
        try
        {
            var (code, stdout, stderr) = Launch("--headless", "--run-for", "5", "--profile", profile.FullName);

            // Standard error is the failure message, so a crash shows its reason in the test
            // report.
            Assert.True(code == 0, stderr);
            // Trimming also removes the carriage return of Windows line ends, which the exact
            // match below would not accept.
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Contains("scene loaded: Menu", lines);
            // A run can log an error and still exit with 0, so the status alone would not reveal
            // it.
            Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("fatal", StringComparison.Ordinal));
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    [Fact]
    public void Window_WithoutADisplay_ExplainsInsteadOfCrashing()
    {
        // On other systems the test passes without checking, since these two variables do not
        // decide there whether a window can open.
        if (!OperatingSystem.IsLinux()) return;
        var profile = Directory.CreateTempSubdirectory("zelmora-nodisplay-");
        try
        {
            var (code, stdout, _) = Launch(info =>
            {
                // Both must go, or the game could still reach a display through the other. Only
                // the child's environment changes, not that of the test run.
                info.Environment.Remove("DISPLAY");
                info.Environment.Remove("WAYLAND_DISPLAY");
            }, "--run-for", "1", "--profile", profile.FullName);

            Assert.Equal(1, code);
            Assert.Contains("fatal: there is no display to open the window on", stdout);
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    [Fact]
    public void Window_OnADisplayThatAnswersButCannotMakeOne_EndsWithOneLineAndStatusOne_NotACrash()
    {
        if (!OperatingSystem.IsLinux()) return;
        // An X server without GLX answers, and then cannot give the window its graphics context.
        using var xvfb = XvfbServer.Start("640x480x24", "-extension", "GLX");
        // Without a test server there is nothing to check, and the test passes.
        if (xvfb == null) return;
        var profile = Directory.CreateTempSubdirectory("zelmora-noglx-");
        try
        {
            // The limit turns a game that hangs on the half-working display into a failure.
            var (code, stdout, _) = Launch(info => info.Environment["DISPLAY"] = xvfb.Display, TimeSpan.FromSeconds(60),
                "--run-for", "1", "--profile", profile.FullName);

            Assert.Equal(1, code);
            // The whole of standard output must be this line, so nothing else may be logged before
            // the window fails.
            var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("fatal: the window could not be opened (GLFW: Error: ", line);
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }


    [Fact]
    public void SecondCopyOnTheSameDataDirectory_IsRefusedWithOneLineNamingIt_UntilTheFirstIsKilled()
    {
        var profile = Directory.CreateTempSubdirectory("zelmora-twice-");
        try
        {
            // Started by hand because Launch waits for the exit, and this copy has to stay alive
            // while the second one is tried. Its 100000 seconds outlast the test by far.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { typeof(DesktopHost).Assembly.Location, "--headless", "--run-for", "100000", "--profile", profile.FullName })
                info.ArgumentList.Add(a);
            using (var first = Process.Start(info)!)
            {
                try
                {
                    // Blocks until the first copy has come up. Starting the second one earlier
                    // would be a race over which of them gets the directory.
                    Assert.Equal("scene loaded: Startup", first.StandardOutput.ReadLine());
                    var (code, stdout, stderr) = Launch("--headless", "--run-for", "1", "--profile", profile.FullName);

                    Assert.Equal(2, code);
                    Assert.Equal("", stdout);
                    var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    Assert.Contains("another copy of the game is already using the data directory " + profile.FullName, line);
                }
                finally
                {
                    // Killed, not asked to close, so the directory has to become free without any
                    // clean-up by the game. In the finally block, so a failed assertion leaves no
                    // copy running.
                    first.Kill();
                    first.WaitForExit();
                }
            }

            // The same directory must work again at once, which shows that a killed copy leaves
            // nothing behind that blocks the next.
            Assert.Equal(0, Launch("--headless", "--run-for", "1", "--profile", profile.FullName).ExitCode);
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void SpecialFileAsReplay_IsRefusedWithOneLine(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("zelmora-replay-");
        try
        {
            // Both kinds get the same ordinary name, so the refusal has to come from what the file
            // is and not from how it is called.
            var replay = Path.Combine(dir.FullName, "drive.jsonl");
            // The FIFO is made by the mkfifo command; the device is reached through a symbolic
            // link, so the check must look at the link's target.
            if (kind == "fifo")
                using (var mkfifo = Process.Start("mkfifo", replay)) mkfifo.WaitForExit();
            else File.CreateSymbolicLink(replay, kind);

            // A hang here is the fault: the FIFO's open waits for a writer, the device never ends.
            var (code, _, stderr) = Launch(null, TimeSpan.FromSeconds(60), "--headless", "--run-for", "1", "--profile", Path.Combine(dir.FullName, "profile"), "--replay", replay);

            Assert.Equal(2, code);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("not a regular file", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void DamagedContent_Headless_IsRefusedWithOneLineNamingTheFile_AndExitsWithTwo()
    {
        // A copy of the game whose car list is damaged, as a bad download or a hand edit leaves it.
        var copy = Directory.CreateTempSubdirectory("zelmora-damaged-");
        try
        {
            var game = Path.GetDirectoryName(typeof(DesktopHost).Assembly.Location)!;
            foreach (var file in Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories))
            {
                // The path below the game folder is kept, so content/cars.json lands in
                // game/content/cars.json, where the copied game looks for it.
                var target = Path.Combine(copy.FullName, "game", Path.GetRelativePath(game, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var cars = Path.Combine(copy.FullName, "game", "content", "cars.json");
            // Keeps the first 200 characters, so the JSON breaks off in the middle. Only the copy
            // is written to; the build output that other tests start stays whole.
            File.WriteAllText(cars, File.ReadAllText(cars)[..200]);

            // A hang here is the fault: a loading screen that never ends.
            var (code, stdout, stderr) = Launch(Path.Combine(copy.FullName, "game", Path.GetFileName(typeof(DesktopHost).Assembly.Location)), null,
                TimeSpan.FromSeconds(60), "--headless", "--run-for", "30", "--profile", Path.Combine(copy.FullName, "profile"));

            Assert.Equal(2, code);
            // Not even a "scene loaded" line may appear, so the damage has to be reported before
            // any scene is announced.
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cars.json: ", line);
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    [Fact]
    public void Help_PrintsUsageAndExitsWithZero()
    {
        var (code, stdout, _) = Launch("--help");

        Assert.Equal(0, code);
        Assert.Contains("--run-for S", stdout);
        // Every scene --scene accepts, the start-up scene (where a run begins anyway) left out.
        var scenes = new Zelmora.Game.ZelmoraGame(Zelmora.Game.GameLaunchOptions.Default).CreateScenes().All.Skip(1).Select(s => s.Name);
        // The expected names come from the game's own scene list, so a new scene that the help
        // text leaves out fails here.
        Assert.Contains($"--scene NAME        start in scene NAME ({string.Join(", ", scenes)})", stdout);
    }

    [Fact]
    public void ReadmesCommandLine_IsWhatHelpPrints()
    {
        var (_, stdout, _) = Launch("--help");
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Cuts the README from within its command line onwards; the rest of that line is dropped
        // in the next step.
        var block = readme[(readme.IndexOf("dotnet run --project src/Zelmora.Desktop -- [options]\n", StringComparison.Ordinal) + 1)..];
        // Keeps what lies between the end of the command line and the closing code fence. Both
        // positions are looked up in the same text before it is replaced.
        block = block[(block.IndexOf('\n') + 1)..block.IndexOf("```", StringComparison.Ordinal)];

        // Only lines that begin with "--" count as options, so the usage heading and other text of
        // the help are left out.
        var options = stdout.Split('\n').Where(l => l.TrimStart().StartsWith("--", StringComparison.Ordinal)).Select(l => l.Trim());
        // Indentation is trimmed on both sides, but wording, order and number of lines must agree,
        // so a changed option has to be changed in the README too.
        Assert.Equal(block.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()), options);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries to the first one that holds Zelmora.slnx.
        // Above the root Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zelmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Zelmora.slnx above " + AppContext.BaseDirectory);
    }
}
