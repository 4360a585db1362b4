namespace Zelmora.Tests;

using System.Diagnostics;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Preferences;

/// <summary>
/// Entry point of the test assembly run as its own process (`dotnet Zelmora.Tests.dll MODE ...`), for tests that
/// need a game process to die at a chosen moment. The test runner itself never calls it.
/// </summary>
internal static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) return 2;
        var store = new PreferenceStore(new FilePreferenceStorage(args[1], new EngineLog(Console.Error)));
        switch (args[0])
        {
            case "set-then-die":
                // Dies the instant the set returns: no flush, no finaliser, no exit code of its own.
                store.SetInt(args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
                Process.GetCurrentProcess().Kill();
                return 0;
            case "count-until-killed":
                for (var i = 1; ; i++)
                {
                    store.SetInt("Counter", i);
                    store.SetInt("Echo" + (i % 5), i);
                    Console.Out.WriteLine(i);
                    Console.Out.Flush();
                }
            default:
                return 2;
        }
    }

    /// <summary>Starts this assembly as a child process with the given arguments, output redirected.</summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
    }
}
