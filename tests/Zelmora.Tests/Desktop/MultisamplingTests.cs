namespace Zelmora.Tests.Desktop;

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;
using Zelmora.Desktop.Hosting;
using Zelmora.Engine.Preferences;
using Zelmora.Game.State;

/// <summary>
/// Smooth edges: who chooses the window's multisampling, what the software renderer here is given by default, and that a
/// screenshot shows what the window shows.
/// </summary>
public sealed partial class MultisamplingTests
{
    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(null, null, true, false)]
    [InlineData(null, 0, false, false)]
    [InlineData(null, 1, true, true)]
    [InlineData(false, 1, false, false)]
    [InlineData(true, 0, true, true)]
    [InlineData(false, null, false, false)]
    public void CommandLine_ThenTheSavedSetting_ThenOnUnlessTheRendererDrawsInSoftware_ChooseIt(bool? commandLine, int? saved, bool software,
        bool expected)
    {
        var initial = new Dictionary<string, int>();
        if (saved is { } value) initial[SavedKeys.Multisampling] = value;
        var preferences = new PreferenceStore(new MemoryPreferenceStorage(initial));
        var asked = false;

        Assert.Equal(expected, DesktopHost.ChoosesMultisampling(commandLine, preferences, () =>
        {
            asked = true;
            return software;
        }));
        // The display is asked only when nothing else chose.
        Assert.Equal(commandLine == null && saved == null, asked);
    }

    /// <summary>
    /// Regression: Mesa's software renderer reads a multisampled window back unblended, so screenshots showed jagged
    /// edges the window itself does not. The same still view, saved off then on, must gain the blended edge colours.
    /// </summary>
    [Fact]
    public void SavedOff_DrawsJaggedEdges_AndTheCommandLineTurnsItOn_ForAScreenshotWithBlendedEdges()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var xvfb = XvfbServer.Start("1280x720x24");
        if (xvfb == null) return;
        var profile = Directory.CreateTempSubdirectory("zelmora-msaa-");
        try
        {
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"),
                $"{{\"{SavedKeys.CurrentLevel}\": 1, \"{SavedKeys.Multisampling}\": 0}}");
            var off = Shoot(xvfb.Display, profile.FullName, "off.png");
            var on = Shoot(xvfb.Display, profile.FullName, "on.png", "--msaa", "on");
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"), $"{{\"{SavedKeys.CurrentLevel}\": 1}}");
            // Xvfb's OpenGL is Mesa's software renderer.
            var unchosen = Shoot(xvfb.Display, profile.FullName, "default.png");

            Assert.Contains("window: multisampling off\n", off.Log);
            Assert.Contains("window: multisampling off, the renderer draws in software", unchosen.Log);
            Assert.Contains("window: edges smoothed by 4x multisampling", on.Log);
            Assert.True(on.Colours > off.Colours * 3 / 2, $"blended edges add colours: {on.Colours} with, {off.Colours} without");
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    /// <summary>The level seen from above for a second, saved; the log and the picture's colour count.</summary>
    private static (string Log, int Colours) Shoot(string display, string profile, string file, params string[] extra)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(typeof(DesktopHost).Assembly.Location);
        var shot = Path.Combine(profile, file);
        foreach (var a in new[] { "--scene", "levelpreview", "--profile", profile, "--run-for", "1", "--screenshot", shot }.Concat(extra))
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game was still running after 120 s");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stdout.Result} {stderr.Result}");
        var saved = SavedLine().Match(stdout.Result);
        Assert.True(saved.Success, $"no screenshot line in: {stdout.Result}");
        return (stdout.Result, int.Parse(saved.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"screenshot saved: .* \(\d+x\d+, (\d+) colours\)")]
    private static partial Regex SavedLine();

}
