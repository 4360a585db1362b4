/*
 * Pins down how CommandLineParser.Parse turns an argument array into LaunchArguments, without
 * starting a process. A good line gives the arguments and a null error; a bad one gives null and a
 * single line of text naming the problem. The tests go from defaults through accepted spellings
 * and ranges to the table of refusals, whose messages are matched by fragment.
 */
namespace Zelmora.Tests.Desktop;

using Xunit;
using Zelmora.Desktop.CommandLine;
using Zelmora.Game;

public class CommandLineParserTests
{
    [Fact]
    public void NoArguments_StartsTheWindowedGameWithDefaults()
    {
        var args = CommandLineParser.Parse([], out var error);

        Assert.Null(error);
        // Compared by value with a fresh instance, so a field that parsing sets unasked makes this
        // fail.
        Assert.Equal(new LaunchArguments(), args);
        Assert.Equal(GameLaunchOptions.Default, args!.Game);
        // The literal values guard the defaults themselves; the comparison with
        // GameLaunchOptions.Default would still pass if someone changed them there.
        Assert.Equal(0.9, args.Game.AdsFillRate);
        Assert.Equal(400, args.Game.AdsLatencyMs);
    }

    [Fact]
    public void EveryOption_IsReadIntoItsField()
    {
        var args = CommandLineParser.Parse(
        [
            "--headless", "--run-for", "4.5", "--profile", "/tmp/p", "--scene", "Menu", "--ads-offline",
            "--ads-fill", "0.25", "--ads-latency", "1200", "--record", "in.log", "--autopilot",
        ], out var error);
        var windowed = CommandLineParser.Parse(["--msaa", "off"], out var windowedError);

        Assert.Null(error);
        // Comparing the whole object also catches an option that is stored in the wrong field or
        // disturbs another one.
        Assert.Equal(new LaunchArguments
        {
            Headless = true,
            RunForSeconds = 4.5,
            ProfileDirectory = "/tmp/p",
            SceneName = "Menu",
            Game = new GameLaunchOptions { AdsOffline = true, AdsFillRate = 0.25, AdsLatencyMs = 1200, RecordFile = "in.log", Autopilot = true },
        }, args);
        // A window's option: multisampling cannot go with --headless.
        Assert.Null(windowedError);
        Assert.Equal(new LaunchArguments { Multisampling = false }, windowed);
        // The on/off value may also follow an equals sign, like the values of other options.
        Assert.True(CommandLineParser.Parse(["--msaa=on"], out _)!.Multisampling);
    }

    /// <summary>
    /// The number may be written with an exponent: 1e1 is read as 10 seconds.
    /// </summary>
    [Theory]
    [InlineData("--run-for=3", 3.0)]
    [InlineData("--run-for=0.5", 0.5)]
    [InlineData("--run-for=1e1", 10.0)]
    public void ValueAfterEquals_IsAccepted(string arg, double seconds) =>
        Assert.Equal(seconds, CommandLineParser.Parse([arg], out _)!.RunForSeconds);

    /// <summary>
    /// Both ends belong to the range, so 0 must be kept as a real rate and not be taken for "not
    /// given", which would yield 0.9.
    /// </summary>
    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("1", 1.0)]
    [InlineData("0.75", 0.75)]
    public void AdsFill_AcceptsTheWholeRange(string value, double rate) =>
        Assert.Equal(rate, CommandLineParser.Parse(["--ads-fill", value], out _)!.Game.AdsFillRate);

    [Fact]
    public void ScreenshotAndReplay_AreWindowedOptions()
    {
        var args = CommandLineParser.Parse(["--screenshot", "shot.png", "--replay", "r.log"], out var error);

        Assert.Null(error);
        Assert.Equal("shot.png", args!.ScreenshotFile);
        Assert.Equal("r.log", args.Game.ReplayFile);
        // Neither option may switch the window off by itself; a screenshot even needs one, as the
        // refusals below show.
        Assert.False(args.Headless);
    }

    /// <summary>
    /// Each case is split at spaces, so the last one is two arguments and shows that help need not
    /// come first.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]
    public void Help_IsRecognised(string commandLine) => Assert.True(CommandLineParser.Parse(commandLine.Split(' '), out _)!.ShowHelp);

    /// <summary>
    /// A following option is not taken as a value, so "--profile --headless" lacks one, while "-1"
    /// after --run-for is taken and then refused as a number. "1,5" is refused whatever the
    /// machine's culture, and 99999999999 is refused because it is beyond the range of a 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "Menu" }, "unexpected argument 'Menu'")]
    [InlineData(new[] { "--run-for" }, "option '--run-for' needs a value")]
    [InlineData(new[] { "--profile", "--headless" }, "option '--profile' needs a value")]
    [InlineData(new[] { "--scene=" }, "option '--scene' needs a value")]
    [InlineData(new[] { "--run-for", "four" }, "'--run-for' needs a positive number of seconds, not 'four'")]
    [InlineData(new[] { "--run-for", "-1" }, "'--run-for' needs a positive number of seconds, not '-1'")]
    [InlineData(new[] { "--run-for", "NaN" }, "'--run-for' needs a positive number of seconds, not 'NaN'")]
    [InlineData(new[] { "--run-for", "1,5" }, "'--run-for' needs a positive number of seconds, not '1,5'")]
    [InlineData(new[] { "--ads-fill", "1.5" }, "'--ads-fill' needs a rate from 0 to 1, not '1.5'")]
    [InlineData(new[] { "--ads-fill", "-0.1" }, "'--ads-fill' needs a rate from 0 to 1, not '-0.1'")]
    [InlineData(new[] { "--ads-latency", "fast" }, "'--ads-latency' needs a whole number of milliseconds, not 'fast'")]
    [InlineData(new[] { "--ads-latency", "-5" }, "'--ads-latency' needs a whole number of milliseconds, not '-5'")]
    [InlineData(new[] { "--ads-latency", "99999999999" }, "'--ads-latency' needs a whole number of milliseconds")]
    [InlineData(new[] { "--headless=yes" }, "option '--headless' takes no value")]
    [InlineData(new[] { "--headless", "--headless" }, "option '--headless' is given twice")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "'--screenshot' needs a window")]
    [InlineData(new[] { "--msaa", "4" }, "option '--msaa' needs on or off, not '4'")]
    [InlineData(new[] { "--msaa" }, "option '--msaa' needs a value (on or off)")]
    [InlineData(new[] { "--headless", "--msaa", "on" }, "'--msaa' needs a window")]
    [InlineData(new[] { "--record", "a.log", "--replay", "b.log" }, "'--record' and '--replay' cannot be used together")]
    [InlineData(new[] { "--autopilot", "--replay", "b.log" }, "'--autopilot' and '--replay' cannot be used together")]
    public void BadCommandLine_GivesOneLineNamingTheProblem(string[] argv, string expected)
    {
        var parsed = CommandLineParser.Parse(argv, out var error);

        // No half-read arguments come back with an error, so a caller can tell failure by the null
        // alone.
        Assert.Null(parsed);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        // The launcher's own tests count the lines printed for a bad command line, so a message
        // must not break into two.
        Assert.DoesNotContain('\n', error);
    }
}
