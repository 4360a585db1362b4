/*
 * Times writes to a PreferenceStore backed by files in a folder made for this process. Run fills
 * the store with a realistic set of keys, then has Measure time single sets and batches of three,
 * and prints both. The folder is deleted at the end, even when a measurement throws.
 */
namespace Zelmora.Bench;

using System.Diagnostics;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Preferences;

/// <summary>
/// What one durable set costs on a real disk: temporary file, flush, the backup and the new file renamed into place,
/// the directory synced. Sets of a store the size of a played-through game, each one timed, median and 95th percentile.
/// </summary>
internal sealed class PreferencesBenchmark : IBenchmark
{
    private const int WarmUp = 20;
    private const int DefaultSets = 500;

    public string Name => "prefs";

    public string Description => "prefs [DIR] [SETS]: ms per durable preference set and per batch, on DIR's disk (default: a new folder in the temp directory)";

    public int Run(string[] args, TextWriter output)
    {
        var sets = DefaultSets;
        // With a second argument TryParse overwrites the default, leaving 0 on failure, but the
        // run then stops here. A count of 0 or less is refused because Measure needs at least one
        // sample to read its results from.
        if (args.Length > 2 || (args.Length == 2 && (!int.TryParse(args[1], out sets) || sets < 1)))
        {
            Console.Error.WriteLine("usage: prefs [DIR] [SETS], SETS a positive whole number");
            return 2;
        }
        // The process id gives the run a subfolder of its own, so the recursive delete at the end
        // removes that and not the directory the user named.
        var directory = Path.Combine(args.Length > 0 ? Path.GetFullPath(args[0]) : Path.GetTempPath(), $"zelmora-bench-prefs-{Environment.ProcessId}");
        Directory.CreateDirectory(directory);
        try
        {
            var store = new PreferenceStore(new FilePreferenceStorage(directory, new EngineLog(Console.Error)));
            // A played-through game: progress, settings and the showroom's ownership keys.
            for (var car = 0; car < 7; car++) store.SetInt("PlayerLock" + car, 1);
            foreach (var key in new[] { "CurrentLevel", "CurrentMode", "UnlockLevelFreeMode", "UnlockLevelChaseMode", "SelectedPlayer", "IsMusicAuio", "IsSoundAuio", "privacyPolicyAccepted", "isLevelSelection" })
                store.SetInt(key, 1);

            var single = Measure(sets, i => store.SetInt("TotalCash", i));
            // Three keys change inside one Batch call, so a sample here is the cost of the whole
            // group, to be compared with a single set and not divided by three.
            var batch = Measure(sets, i => store.Batch(() =>
            {
                store.SetInt("TotalCash", i);
                store.SetInt("UnlockLevelFreeMode", 1 + i % 10);
                store.SetInt("CurrentLevel", 1 + i % 10);
            }));
            output.WriteLine($"prefs on {directory}: {sets} sets each");
            output.WriteLine($"  one set         median {single.Median:0.000} ms  95th percentile {single.P95:0.000} ms  max {single.Max:0.000} ms");
            output.WriteLine($"  batch of three  median {batch.Median:0.000} ms  95th percentile {batch.P95:0.000} ms  max {batch.Max:0.000} ms");
            return 0;
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private static (double Median, double P95, double Max) Measure(int count, Action<int> set)
    {
        // Warm-up passes -1 down to -20, values that the timed loop, counting up from 0, does not
        // use. The first timed set therefore writes a changed value.
        for (var i = 0; i < WarmUp; i++) set(-1 - i);
        var ms = new double[count];
        for (var i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            set(i);
            ms[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        // Reads the sorted samples by index: with 500 sets the median is ms[250] and the 95th
        // percentile ms[475]. With a single set all three results are that sample.
        return (ms[count / 2], ms[(int)(count * 0.95)], ms[^1]);
    }
}
