/*
 * Turns a completed drive into a text file and back. BestDrive wraps its pose buffer and step
 * count in an instance and calls Save; GhostCar calls TryLoad when it starts and then looks up the
 * poses by the running drive's step count. Loading goes from TryLoad through Parse, which checks
 * the header with ReadHeader and each pose line with ReadPose. Those three report bad content as a
 * FormatException, which TryLoad turns into a warning and null. Save and Parse must agree on field
 * names, number order and line ends, so change them together.
 */
namespace Zelmora.Game.Gameplay.Medals;

using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Files;

/// <summary>
/// The best drive of a level as the car's pose at every physics step, kept in the data directory as
/// ghosts/levelNN.jsonl: a header line {"ghost":1,"level":N,"steps":S}, then one line [x, y, z, qx, qy, qz, qw] per
/// step. Written whole or not at all (temporary file, flush, rename); a damaged file is ignored with one warning.
/// </summary>
public sealed class GhostRecording
{
    public const string Folder = "ghosts";
    /// <summary>
    /// Save writes this number and ReadHeader accepts no other, so raising it makes existing
    /// recordings load as null with a warning.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Far more than the longest drive worth a ghost (15 minutes of steps, ~60 bytes each).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Keeps the given array itself, not a copy. BestDrive passes its whole buffer, so poses can be
    /// far longer than count.
    /// </summary>
    public GhostRecording(int level, DrivePose[] poses, int count)
    {
        Level = level;
        Poses = poses;
        Count = count;
    }

    public int Level { get; }

    /// <summary>The poses, step 0 first; only the first <see cref="Count"/> are the drive's.</summary>
    public DrivePose[] Poses { get; }

    public int Count { get; }

    /// <summary>
    /// Save and TryLoad both get the name here. The level is padded to two digits: 7 gives
    /// ghosts/level07.jsonl, 12 gives ghosts/level12.jsonl.
    /// </summary>
    public static string PathOf(string dataDirectory, int level) =>
        Path.Combine(dataDirectory, Folder, "level" + level.ToString("00", CultureInfo.InvariantCulture) + ".jsonl");

    /// <summary>Writes the recording safely; a failure is logged once and costs only the ghost.</summary>
    public bool Save(string dataDirectory, EngineLog log)
    {
        var path = PathOf(dataDirectory, Level);
        var folder = Path.GetDirectoryName(path)!;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var text = new StringBuilder(64 * (Count + 1));
            // The invariant culture keeps the decimal point a point; a decimal comma would be read
            // back as a separator between numbers. The line ends in a bare \n because Parse splits
            // on that.
            text.Append(CultureInfo.InvariantCulture, $"{{\"ghost\":{FormatVersion},\"level\":{Level},\"steps\":{Count}}}\n");
            for (var i = 0; i < Count; i++)
            {
                var p = Poses[i];
                text.Append(CultureInfo.InvariantCulture,
                    $"[{p.Position.X:0.###},{p.Position.Y:0.###},{p.Position.Z:0.###},{p.Rotation.X:0.####},{p.Rotation.Y:0.####},{p.Rotation.Z:0.####},{p.Rotation.W:0.####}]\n");
            }
            SafeFiles.WriteFlushed(temp, Encoding.UTF8.GetBytes(text.ToString()));
            // Comes only after the temporary file is flushed, so a write that fails earlier leaves
            // the previous recording in place.
            File.Move(temp, path, overwrite: true);
            SafeFiles.SyncDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the best drive's ghost could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The level's recording, or null when there is none; a bad file is named in one warning and ignored.</summary>
    public static GhostRecording? TryLoad(string dataDirectory, int level, EngineLog log)
    {
        var path = PathOf(dataDirectory, level);
        // No file is the normal state of a level without a saved drive, so it returns before
        // anything is logged.
        if (SafeFiles.KindOf(path) == FileKind.Missing) return null;
        try
        {
            return Parse(SafeFiles.ReadRegularFile(path, MaxFileBytes), level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Warning($"ghost recording {path}: {e.Message}; no ghost this time");
            return null;
        }
    }

    /// <summary>Reads a recording's bytes; any fault throws a <see cref="FormatException"/> naming the line.</summary>
    public static GhostRecording Parse(byte[] bytes, int level)
    {
        string[] lines;
        try
        {
            lines = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).Split('\n');
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("line 1: is not UTF-8 text");
        }
        // Save ends every line with \n, so the split leaves an empty last element that must not
        // count. A header and two poses split into 4 elements, giving count 3 and 2 pose lines. An
        // empty file gives count 0.
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count == 0) throw new FormatException("line 1: the header is missing");
        var steps = ReadHeader(lines[0], level);
        // Checked before the array is allocated, so its size is bounded by the lines really
        // present, and a file cut off between lines is refused.
        if (count - 1 != steps) throw new FormatException($"line 1: steps is {steps} but {count - 1} pose lines follow");
        var poses = new DrivePose[steps];
        var values = new float[7];
        for (var i = 0; i < steps; i++)
        {
            ReadPose(lines[i + 1], i + 2, values);
            var rotation = new Quaternion(values[3], values[4], values[5], values[6]);
            var length = rotation.Length();
            // Rounding to four decimals moves the length slightly off 1, so a small deviation
            // passes and is normalized below; an all-zero rotation has length 0 and is refused.
            if (length < 0.9f || length > 1.1f) throw new FormatException($"line {i + 2}: the rotation is not a unit quaternion");
            poses[i] = new DrivePose(new Vector3(values[0], values[1], values[2]), Quaternion.Normalize(rotation));
        }
        return new GhostRecording(level, poses, steps);
    }

    private static int ReadHeader(string line, int level)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("line 1: the header is not an object");
            // A field missing from the header stays at -1 and fails its check after the loop. A
            // repeated field keeps its last value.
            int ghost = -1, fileLevel = -1, steps = -1;
            foreach (var p in root.EnumerateObject())
            {
                // The kind is tested first because TryGetInt32 throws InvalidOperationException on
                // a value that is not a number, which TryLoad does not catch.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"line 1: {p.Name} is not a whole number");
                switch (p.Name)
                {
                    case "ghost": ghost = v; break;
                    case "level": fileLevel = v; break;
                    case "steps": steps = v; break;
                    default: throw new FormatException($"line 1: {p.Name} is not a known field");
                }
            }
            if (ghost != FormatVersion) throw new FormatException($"line 1: ghost is {ghost}, this game reads format {FormatVersion}");
            if (fileLevel != level) throw new FormatException($"line 1: level is {fileLevel}, the file is level {level}'s");
            if (steps < 1) throw new FormatException($"line 1: steps is {steps}, must be at least 1");
            return steps;
        }
        catch (JsonException e)
        {
            throw new FormatException($"line 1: the header is not valid JSON: {e.Message}");
        }
    }

    private static void ReadPose(string line, int number, float[] values)
    {
        // Trimming also drops a \r left by Windows line ends.
        var text = line.AsSpan().Trim();
        if (text.Length < 2 || text[0] != '[' || text[^1] != ']') throw new FormatException($"line {number}: is not a list [x, y, z, qx, qy, qz, qw]");
        text = text[1..^1];
        for (var i = 0; i < values.Length; i++)
        {
            var comma = text.IndexOf(',');
            // The first six values each end at a comma and the seventh takes the rest. With
            // [1,2,3] the third value finds no comma, so the line is reported as too short.
            var part = i < values.Length - 1 ? (comma < 0 ? throw Short(number) : text[..comma]) : text;
            if (i == values.Length - 1 && comma >= 0) throw new FormatException($"line {number}: has more than 7 numbers");
            // TryParse accepts NaN and turns a number too large for a float into infinity, so
            // finiteness needs its own test.
            if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new FormatException($"line {number}: value {i + 1} is not a finite number");
            values[i] = v;
            if (i < values.Length - 1) text = text[(comma + 1)..];
        }
    }

    private static FormatException Short(int number) => new($"line {number}: has fewer than 7 numbers");
}
