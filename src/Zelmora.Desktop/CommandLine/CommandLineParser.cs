/*
 * Turns the argument list into a LaunchArguments in one pass from left to right, stopping at the
 * first problem with a null result and its message. For each argument, Parse splits off a value
 * written after '=', looks the name up in Options to learn whether a value is due, fetches it, and
 * lets the switch check and store it. Rules about pairs of options wait until the loop is over, so
 * the order in which options are typed does not matter to them.
 */
namespace Zelmora.Desktop.CommandLine;

using System.Globalization;

/// <summary>
/// Reads the command line. Options take their value as the next argument or after '='; a problem is reported as one
/// line naming the option, so the launcher can print it and exit with status 2.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// The text of --help. <paramref name="scenes"/> are the scenes --scene can start in, the start-up scene left out,
    /// since a run without --scene starts there.
    /// </summary>
    public static string Usage(IEnumerable<string> scenes) => $"""
        Usage: Zelmora.Desktop [options]

          --headless          run without a window or sound at a fixed frame time
          --run-for S         exit after S seconds of game time
          --profile DIR       keep saves and analytics in DIR
          --scene NAME        start in scene NAME ({string.Join(", ", scenes)})
          --screenshot FILE   save the last frame as a PNG before exit (needs a window)
          --ads-offline       every ad load fails, as without a network
          --ads-fill RATE     share of ad loads that succeed, 0 to 1 (default 0.9)
          --ads-latency MS    milliseconds an ad load takes (default 400)
          --record FILE       write this run's input, per physics step, to FILE
          --replay FILE       play the input recorded in FILE through the same input path
          --autopilot         the autopilot drives every level played to its bay
          --msaa on|off       smooth edges with 4x multisampling, or not (default: the saved Multisampling, else on with a GPU)
          --help              show this text
        """;

    // Every option, with the kind of value it takes; null for a switch.
    private static readonly Dictionary<string, string?> Options = new(StringComparer.Ordinal)
    {
        ["--help"] = null,
        ["-h"] = null,
        ["--headless"] = null,
        ["--run-for"] = "seconds",
        ["--profile"] = "a directory",
        ["--scene"] = "a scene name",
        ["--screenshot"] = "a file",
        ["--ads-offline"] = null,
        ["--ads-fill"] = "a rate from 0 to 1",
        ["--ads-latency"] = "milliseconds",
        ["--record"] = "a file",
        ["--replay"] = "a file",
        ["--autopilot"] = null,
        ["--msaa"] = "on or off",
    };

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> is one line and the result is null.</summary>
    public static LaunchArguments? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new LaunchArguments();
        // Game options are built up in their own copy, because each 'with' yields a new object.
        // Every successful return has to put this copy back into the result, or the game options
        // would be lost.
        var game = result.Game;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--record=a=b" gives the value "a=b". At least one
            // character must stand between "--" and '='; "--=x" stays whole and is refused as
            // unknown, and so is "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // There are no positional arguments; an empty argument ends here too.
            if (!arg.StartsWith('-'))
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }
            if (!Options.TryGetValue(arg, out var valueName))
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            // "-h" and "--help" count as the same option. A repeat is refused even when both
            // values agree.
            if (!seen.Add(arg == "-h" ? "--help" : arg))
            {
                error = $"option '{arg}' is given twice";
                return null;
            }
            var takesValue = valueName != null;
            // Tests for null, not for empty text, so "--headless=" is refused just like
            // "--headless=1".
            if (!takesValue && inlineValue != null)
            {
                error = $"option '{arg}' takes no value";
                return null;
            }
            string value = "";
            if (takesValue)
            {
                // An argument starting with "--" is taken as the next option, so "--record
                // --headless" reports a missing value. A single dash does count as a value:
                // "--run-for -5" reaches the range check and gets its more exact message. A value
                // that itself starts with "--" must be written after '='. The ++i keeps the loop
                // from reading the value again as an option.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                // Catches an empty value in either form, such as "--profile=", as well as one that
                // is absent.
                if (value.Length == 0)
                {
                    error = $"option '{arg}' needs a value ({valueName})";
                    return null;
                }
            }

            // A new option needs an entry in Options and a case here; with the entry alone it
            // would be accepted and do nothing.
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { ShowHelp = true };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--run-for":
                    if (!TryParseNumber(value, out var seconds) || seconds <= 0)
                    {
                        error = $"option '--run-for' needs a positive number of seconds, not '{value}'";
                        return null;
                    }
                    result = result with { RunForSeconds = seconds };
                    break;
                case "--profile":
                    result = result with { ProfileDirectory = value };
                    break;
                case "--scene":
                    result = result with { SceneName = value };
                    break;
                case "--screenshot":
                    result = result with { ScreenshotFile = value };
                    break;
                case "--ads-offline":
                    game = game with { AdsOffline = true };
                    break;
                case "--ads-fill":
                    // Both ends are allowed. NaN would pass these two comparisons, but
                    // TryParseNumber has already refused it.
                    if (!TryParseNumber(value, out var rate) || rate < 0 || rate > 1)
                    {
                        error = $"option '--ads-fill' needs a rate from 0 to 1, not '{value}'";
                        return null;
                    }
                    game = game with { AdsFillRate = rate };
                    break;
                case "--ads-latency":
                    // NumberStyles.None takes digits only, so "-5", "1.5" and " 5" fail, as does a
                    // number above int.MaxValue; 0 is accepted.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
                    {
                        error = $"option '--ads-latency' needs a whole number of milliseconds, not '{value}'";
                        return null;
                    }
                    game = game with { AdsLatencyMs = ms };
                    break;
                case "--record":
                    game = game with { RecordFile = value };
                    break;
                case "--replay":
                    game = game with { ReplayFile = value };
                    break;
                case "--autopilot":
                    game = game with { Autopilot = true };
                    break;
                case "--msaa":
                    // Case matters: "On" is refused.
                    if (value is not ("on" or "off"))
                    {
                        error = $"option '--msaa' needs on or off, not '{value}'";
                        return null;
                    }
                    // Stays null when the option is absent, which keeps "not asked" distinct from
                    // "off".
                    result = result with { Multisampling = value == "on" };
                    break;
            }
        }

        // Help skips the combination checks below, but an error found in the loop, even after
        // --help, still wins.
        if (result.ShowHelp) return result with { Game = game };
        // From here on each option is valid alone and only combinations are refused; the first
        // conflict found is the one reported.
        if (result.Headless && result.ScreenshotFile != null)
        {
            error = "option '--screenshot' needs a window and cannot be used with '--headless'";
            return null;
        }
        if (result.Headless && result.Multisampling != null)
        {
            error = "option '--msaa' needs a window and cannot be used with '--headless'";
            return null;
        }
        if (game.RecordFile != null && game.ReplayFile != null)
        {
            error = "options '--record' and '--replay' cannot be used together";
            return null;
        }
        if (game.Autopilot && game.ReplayFile != null)
        {
            error = "options '--autopilot' and '--replay' cannot be used together";
            return null;
        }
        return result with { Game = game };
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine, while "0,5" fails.
    /// Exponents work, so "1e3" is 1000. "NaN" and infinities are refused, which lets callers get
    /// by with plain range comparisons.
    /// </summary>
    private static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
