namespace Zelmora.Tests;

using System.Diagnostics;
using System.Globalization;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Preferences;

/// <summary>
/// Entry point of the test assembly run as its own process (`dotnet Zelmora.Tests.dll MODE ...`), for tests that
/// need a game process to die at a chosen moment, and for soaks that run a level each side by side. The test runner
/// itself never calls it.
/// </summary>
internal static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) return 2;
        if (args[0] == Frontend.SaveCutScenario.Mode && args.Length == 4)
            return Frontend.SaveCutScenario.Run(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        if (args[0] == "autopilot")
            return Autopilot.AutopilotRun.Drive(int.Parse(args[1], CultureInfo.InvariantCulture), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0, Console.Out,
                args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1234);
        if (args[0] == "traffic-soak")
            return Traffic.TrafficSoak.Run(int.Parse(args[1], CultureInfo.InvariantCulture), float.Parse(args[2], CultureInfo.InvariantCulture), Console.Out);
        var store = new PreferenceStore(new FilePreferenceStorage(args[1], new EngineLog(Console.Error)));
        switch (args[0])
        {
            case "set-then-die":
                // Dies the instant the set returns: no flush, no finaliser, no exit code of its own.
                store.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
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
            case "reward-batches-until-killed":
                // Each batch is a level reward: cash, the unlock and the next level, which only make sense together.
                for (var i = 1; ; i++)
                {
                    store.Batch(() =>
                    {
                        store.SetInt("TotalCash", store.GetInt("TotalCash") + 1500);
                        store.SetInt("UnlockLevelFreeMode", i + 1);
                        store.SetInt("CurrentLevel", i + 1);
                    });
                    Console.Out.WriteLine(i);
                    Console.Out.Flush();
                }
            case "die-mid-batch":
                store.Batch(() =>
                {
                    store.SetInt("TotalCash", store.GetInt("TotalCash") - 1200);
                    store.SetInt("PlayerLock1", 1);
                    Console.Out.WriteLine("mid-batch");
                    Console.Out.Flush();
                    // The parent kills the process here, before the batch's last set.
                    Thread.Sleep(Timeout.Infinite);
                    store.SetInt("SelectedPlayer", 1);
                });
                return 0;
            case "park-twice":
                // The level reward and a second run of level 1, saved one after the other.
                store.SetInt("UnlockLevelFreeMode", 2);
                store.SetInt("TotalCash", store.GetInt("TotalCash") + 1500);
                return store.HasUnsavedChanges ? 1 : 0;
            default:
                return 2;
        }
    }

    /// <summary>Starts this assembly as a child process with the given arguments, output redirected.</summary>
    public static Process Start(params string[] args) => Start([], args);

    /// <summary>
    /// Starts the child bound by file modes as an ordinary user is: run as root, it runs without the power to
    /// override them (CAP_DAC_OVERRIDE), so a read-only file stays read-only for it.
    /// </summary>
    public static Process StartAsOrdinaryUser(params string[] args) =>
        Start(Environment.IsPrivilegedProcess ? ["setpriv", "--bounding-set=-dac_override"] : [], args);

    /// <summary>Starts the child under strace, which writes the child's file-system calls in <paramref name="syscalls"/> to <paramref name="traceFile"/>.</summary>
    public static Process StartTraced(string traceFile, string syscalls, params string[] args) =>
        Start(["strace", "-f", "-y", "-qq", "-e", "trace=" + syscalls, "-o", traceFile, "--"], args);

    private static Process Start(string[] wrapper, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var w in wrapper.Skip(1)) info.ArgumentList.Add(w);
        if (wrapper.Length > 0) info.ArgumentList.Add(dotnet);
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
    }
}
