namespace Zelmora.Engine.Input;

using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Zelmora.Engine.Files;

/// <summary>
/// The file of a recorded drive: a header line, then one JSON object for each frame whose device state or length
/// differs from the frame before, keyed by the scene load it belongs to (1 for the first scene of the run), the
/// frame within that scene, and the physics steps the scene had run when the frame began:
/// <c>{"scene":1,"frame":50,"step":41,"dt":0.016666668,"keys":["W"],"buttons":[],"axes":{"RightTrigger":0.5},"pointer":[640,360],"down":false}</c>.
/// Pointer positions are canvas units, so a drive recorded in one window size replays in another.
/// </summary>
public static class InputRecordFormat
{
    public const string Header = "{\"format\":\"zelmora-input\",\"version\":2}";

    public static string Format(InputRecord record)
    {
        var s = record.State;
        var b = new StringBuilder(160);
        b.Append("{\"scene\":").Append(record.Scene.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"frame\":").Append(record.Frame.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"step\":").Append(record.Step.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"dt\":").Append(record.FrameTime.ToString("R", CultureInfo.InvariantCulture));
        b.Append(",\"keys\":[");
        AppendNames<Key>(b, s.Keys);
        b.Append("],\"buttons\":[");
        AppendNames<GamepadButton>(b, s.Buttons);
        b.Append("],\"axes\":{");
        var first = true;
        for (var i = 0; i < s.Axes.Length; i++)
        {
            if (s.Axes[i] == 0f) continue;
            if (!first) b.Append(',');
            b.Append('"').Append(((GamepadAxis)i).ToString()).Append("\":").Append(s.Axes[i].ToString("R", CultureInfo.InvariantCulture));
            first = false;
        }
        b.Append("},\"pointer\":[").Append(s.Pointer.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
            .Append(s.Pointer.Y.ToString("R", CultureInfo.InvariantCulture)).Append("],\"down\":")
            .Append(s.PointerDown ? "true" : "false").Append('}');
        return b.ToString();
    }

    /// <summary>The names of the held keys or buttons, quoted and comma-separated.</summary>
    private static void AppendNames<T>(StringBuilder b, bool[] held) where T : struct, Enum
    {
        var first = true;
        for (var i = 0; i < held.Length; i++)
        {
            if (!held[i]) continue;
            if (!first) b.Append(',');
            b.Append('"').Append(Enum.GetName(typeof(T), i)).Append('"');
            first = false;
        }
    }

    /// <summary>An hour of driving is about 35 MB; a file far past that is not a recording.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Reads the recording at <paramref name="path"/>: only a regular file of at most <see cref="MaxFileBytes"/> is read
    /// (a FIFO would block, a device never end), and anything else fails with an IOException naming the path.
    /// </summary>
    public static List<InputRecord> ReadFile(string path)
    {
        using var reader = new StreamReader(new MemoryStream(SafeFiles.ReadRegularFile(path, MaxFileBytes)));
        return Read(reader, path);
    }

    /// <summary>Reads a whole recording; a malformed line fails with its line number and the problem.</summary>
    public static List<InputRecord> Read(TextReader reader, string sourceName)
    {
        var records = new List<InputRecord>();
        var lineNo = 0;
        var sawHeader = false;
        while (reader.ReadLine() is { } line)
        {
            lineNo++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (!sawHeader)
                {
                    if (!root.TryGetProperty("format", out var f) || f.GetString() != "zelmora-input")
                        throw new FormatException("the first line is not a zelmora-input header");
                    if (!root.TryGetProperty("version", out var v) || v.GetInt32() != 2)
                        throw new FormatException("only version 2 recordings can be played");
                    sawHeader = true;
                    continue;
                }
                var record = ParseRecord(root);
                if (records.Count > 0 && (record.Scene, record.Frame).CompareTo((records[^1].Scene, records[^1].Frame)) <= 0)
                    throw new FormatException("lines must follow each other in scene and frame order");
                records.Add(record);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"{sourceName}, line {lineNo}: {e.Message}", e);
            }
        }
        if (!sawHeader) throw new FormatException($"{sourceName}: empty recording");
        return records;
    }

    private static InputRecord ParseRecord(JsonElement root)
    {
        var scene = root.GetProperty("scene").GetInt32();
        var frame = root.GetProperty("frame").GetInt32();
        var step = root.GetProperty("step").GetInt32();
        var dt = root.GetProperty("dt").GetSingle();
        if (scene < 1 || frame < 0 || step < 0) throw new FormatException("scene must be 1 or more, frame and step 0 or more");
        if (!(dt >= 0f && dt <= 1f)) throw new FormatException("dt must be a frame length from 0 to 1 second");
        var s = new InputSnapshot();
        foreach (var k in root.GetProperty("keys").EnumerateArray())
            s.Keys[(int)ParseName<Key>(k.GetString(), "key")] = true;
        foreach (var b in root.GetProperty("buttons").EnumerateArray())
            s.Buttons[(int)ParseName<GamepadButton>(b.GetString(), "button")] = true;
        foreach (var a in root.GetProperty("axes").EnumerateObject())
            s.Axes[(int)ParseName<GamepadAxis>(a.Name, "axis")] = Math.Clamp(a.Value.GetSingle(), -1f, 1f);
        var p = root.GetProperty("pointer");
        if (p.GetArrayLength() != 2) throw new FormatException("pointer must be [x, y]");
        s.Pointer = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        if (!float.IsFinite(s.Pointer.X) || !float.IsFinite(s.Pointer.Y)) throw new FormatException("pointer must be [x, y] within float range");
        s.PointerDown = root.GetProperty("down").GetBoolean();
        return new InputRecord(scene, frame, step, dt, s);
    }

    private static T ParseName<T>(string? name, string what) where T : struct, Enum
    {
        if (name == null || !Enum.TryParse<T>(name, ignoreCase: false, out var value) || !Enum.IsDefined(value) || value.ToString() == "Count")
            throw new FormatException($"unknown {what} \"{name}\"");
        return value;
    }
}
