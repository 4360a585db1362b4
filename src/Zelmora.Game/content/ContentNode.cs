namespace Zelmora.Game.Content;

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zelmora.Engine.Rendering;

/// <summary>
/// One value of a parsed content file with the path that leads to it, so every reader error can name the file and
/// the field. Readers ask for exactly what they need; anything missing, mistyped, out of range or unknown is refused.
/// </summary>
public readonly struct ContentNode
{
    private readonly JsonElement _element;

    private ContentNode(string file, JsonElement element, string path)
    {
        File = file;
        _element = element;
        Path = path;
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>Parses a whole file; malformed JSON is refused with the line of the fault.</summary>
    public static ContentNode Parse(string json, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CheckText(doc.RootElement, file, "(root)");
            return new ContentNode(file, doc.RootElement.Clone(), "");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}", e);
        }
    }

    /// <summary>Reads and parses a file; errors name it <paramref name="name"/>, by default its file name.</summary>
    public static ContentNode Load(string path, string? name = null)
    {
        name ??= System.IO.Path.GetFileName(path);
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "(file)", $"cannot be read: {e.Message}", e);
        }
        return Parse(text, name);
    }

    public ContentException Fail(string problem) => new(File, Path.Length == 0 ? "(root)" : Path, problem);

    public bool Has(string name) => _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public ContentNode Field(string name)
    {
        RequireKind(JsonValueKind.Object, "an object");
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            throw new ContentException(File, Child(name), "is missing");
        return new ContentNode(File, v, Child(name));
    }

    /// <summary>
    /// Refuses any field not in <paramref name="names"/>, or written twice: a misspelt optional field would otherwise
    /// be silently ignored, and of a doubled one only a single copy would count.
    /// </summary>
    public ContentNode Only(params string[] names)
    {
        RequireKind(JsonValueKind.Object, "an object");
        var seen = new bool[names.Length];
        foreach (var p in _element.EnumerateObject())
        {
            var i = Array.IndexOf(names, p.Name);
            if (i < 0) throw new ContentException(File, Child(p.Name), $"is not a known field (expected one of: {string.Join(", ", names)})");
            if (seen[i]) throw new ContentException(File, Child(p.Name), "is written more than once");
            seen[i] = true;
        }
        return this;
    }

    public int Count
    {
        get
        {
            RequireKind(JsonValueKind.Array, "a list");
            return _element.GetArrayLength();
        }
    }

    public ContentNode this[int index]
    {
        get
        {
            RequireKind(JsonValueKind.Array, "a list");
            return new ContentNode(File, _element[index], $"{Path}[{index}]");
        }
    }

    public List<T> List<T>(Func<ContentNode, T> read, int minCount = 0)
    {
        var n = Count;
        if (n < minCount) throw Fail($"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")}, has {n}");
        var list = new List<T>(n);
        for (var i = 0; i < n; i++) list.Add(read(this[i]));
        return list;
    }

    public string String()
    {
        RequireKind(JsonValueKind.String, "a string");
        var s = _element.GetString()!;
        if (s.Trim().Length == 0) throw Fail("is empty");
        return s;
    }

    public bool Bool()
    {
        if (_element.ValueKind is JsonValueKind.True) return true;
        if (_element.ValueKind is JsonValueKind.False) return false;
        throw Fail($"must be true or false, is {Describe()}");
    }

    public float Float(float min = float.MinValue, float max = float.MaxValue)
    {
        RequireKind(JsonValueKind.Number, "a number");
        var v = _element.GetDouble();
        if (!double.IsFinite(v)) throw Fail("is not a finite number");
        // Compared as read into a float, so a bound written in the file (0.05) is inside its own range.
        var f = (float)v;
        if (f < min || f > max) throw Fail($"is {Format(v)}, must be from {Format(min)} to {Format(max)}");
        return f;
    }

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        RequireKind(JsonValueKind.Number, "a number");
        if (!_element.TryGetInt32(out var v)) throw Fail($"must be a whole number, is {_element.GetRawText()}");
        if (v < min || v > max) throw Fail($"is {v}, must be from {min} to {max}");
        return v;
    }

    public Color Color()
    {
        var s = String();
        try
        {
            return Engine.Rendering.Color.FromHex(s);
        }
        catch (FormatException)
        {
            throw Fail($"is \"{s}\", must be a colour like \"#rrggbb\"");
        }
    }

    /// <summary>A point on the ground, written [x, z] in metres.</summary>
    public Vector2 Point()
    {
        RequireKind(JsonValueKind.Array, "a point [x, z]");
        if (_element.GetArrayLength() != 2) throw Fail($"must be a point [x, z], has {_element.GetArrayLength()} numbers");
        return new Vector2(this[0].Float(-10000, 10000), this[1].Float(-10000, 10000));
    }

    /// <summary>One of the allowed words, compared exactly; gives its place in <paramref name="allowed"/>.</summary>
    public int Word(params string[] allowed)
    {
        var s = String();
        var i = Array.IndexOf(allowed, s);
        if (i < 0) throw Fail($"is \"{s}\", must be one of: {string.Join(", ", allowed)}");
        return i;
    }

    /// <summary>
    /// Refuses text no string can hold, a \u escape giving half of a character pair, wherever it is: the readers
    /// take every text and field name as readable.
    /// </summary>
    private static void CheckText(JsonElement e, string file, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsWholeText(e)) throw new ContentException(file, path, "holds a \\u escape that is only half a character");
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(file, path, "has a field name with a \\u escape that is only half a character");
                    }
                    CheckText(p.Value, file, path == "(root)" ? name : $"{path}.{name}");
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) CheckText(item, file, $"{(path == "(root)" ? "" : path)}[{i++}]");
                break;
        }
    }

    private static bool IsWholeText(JsonElement e)
    {
        try
        {
            e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private string Child(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    private void RequireKind(JsonValueKind kind, string what)
    {
        if (_element.ValueKind != kind) throw Fail($"must be {what}, is {Describe()}");
    }

    private string Describe() => _element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{_element.GetString()}\"",
        JsonValueKind.Number => $"the number {_element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => _element.GetRawText(),
        _ => "empty",
    };

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
