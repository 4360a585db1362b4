/*
 * Damages a byte array in one or two rounds, each tossing a coin between raw damage to bytes or
 * text and an edit of the parsed JSON tree. The only state carried along is the caller's random
 * generator, so adding, removing or reordering a draw changes the damage a seed gives. The input
 * array is never written to; rounds hand on new arrays. An edit that can't be made leaves the
 * content as it was and says so in the description.
 */
namespace Zelmora.Tests.Engine;

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

/// <summary>
/// Seeded damage to a good file, the ways files really go bad: cut short by a crash, a bit flipped on disk, lines
/// lost or doubled by a hand edit, numbers or texts replaced, lists emptied, values buried in deep nesting, a byte
/// order mark or Windows line ends added by an editor. Half the damage is done to the parsed values, so the file
/// stays valid JSON and the reader's own checks are reached. The same seed always gives the same damage.
/// </summary>
internal static partial class FileMutator
{
    /// <summary>
    /// These are pieces of JSON source, quotes included, not values. Some are out of range, such as
    /// 2147483648, one past the largest int; NaN and Infinity aren't JSON at all, so they can only
    /// be put in as text.
    /// </summary>
    private static readonly string[] BadValues =
    [
        "1e400", "-1e400", "1e-400", "99999999999999999999", "2147483648", "-2147483649", "-1", "0", "-0", "3.5",
        "NaN", "Infinity", "\"12\"", "\"\"", "\" \"", "\"\\u0000\"", "null", "true", "{}", "[]", "[1]", "[1, 2, 3]",
        "{\"a\": 1}", "\"" + new string('x', 5000) + "\"", "\"\\ud800\"", "\"a\\udc00\"", "\"#-10000\"",
    ];

    private static readonly string[] Junk = [",", "}", "]", "{", "[", "\"", ":", "//", "/*", "\\", "\u00e9", "\0"];

    /// <summary>
    /// Holds the place of raw text in the tree until it is written out. It must not occur in a real
    /// file, because the later replacement hits every occurrence.
    /// </summary>
    private const string SpliceMark = "\u0001splice\u0001";

    /// <summary>
    /// One or two kinds of damage; <paramref name="what"/> says which, for the failure message. With
    /// <paramref name="jsonLines"/> the file is one JSON value a line, and value damage stays within one line.
    /// </summary>
    public static byte[] Mutate(byte[] good, Random random, out string what, bool jsonLines = false)
    {
        var bytes = good;
        var names = new List<string>();
        var rounds = random.Next(4) == 0 ? 2 : 1;
        for (var r = 0; r < rounds; r++)
        {
            // A second round works on the first one's output, which may no longer be JSON; the
            // value edit then skips itself.
            bytes = random.Next(2) == 0 ? Once(bytes, random, out var name) : EditValue(bytes, random, jsonLines, out name);
            names.Add(name);
        }
        what = string.Join(" + ", names);
        return bytes;
    }

    private static byte[] Once(byte[] bytes, Random random, out string what)
    {
        // Decoding turns broken UTF-8 into replacement characters, so the cut, the bit flip and
        // the byte order mark work on the bytes instead.
        var text = Encoding.UTF8.GetString(bytes);
        // Draws run from 0 to 11 and 11 has no case of its own, so it lands on the junk insertion.
        switch (random.Next(12))
        {
            case 0:
                // The extra one makes both ends possible: 0 leaves an empty file, the full length
                // an undamaged one.
                var cut = random.Next(bytes.Length + 1);
                what = $"cut at byte {cut}";
                return bytes[..cut];
            case 1:
                // An empty file has no byte to flip and indexing it would throw, so it gets junk
                // inserted instead.
                if (bytes.Length == 0) goto default;
                var flipped = (byte[])bytes.Clone();
                var at = random.Next(flipped.Length);
                flipped[at] ^= (byte)(1 << random.Next(8));
                what = $"bit flipped at byte {at}";
                return flipped;
            case 2:
            {
                var lines = Lines(text);
                var line = random.Next(lines.Count);
                lines.RemoveAt(line);
                what = $"line {line + 1} deleted";
                return Join(lines);
            }
            case 3:
            {
                var lines = Lines(text);
                var line = random.Next(lines.Count);
                lines.Insert(line, lines[line]);
                what = $"line {line + 1} doubled";
                return Join(lines);
            }
            case 4:
            {
                var lines = Lines(text);
                // Both draws may give the same line, which leaves the file unchanged.
                int a = random.Next(lines.Count), b = random.Next(lines.Count);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                what = $"lines {a + 1} and {b + 1} swapped";
                return Join(lines);
            }
            case 5:
                return ReplaceMatch(text, Number(), random, BadValues[random.Next(BadValues.Length)], "number", out what);
            case 6:
                return ReplaceMatch(text, QuotedText(), random, BadValues[random.Next(BadValues.Length)], "text", out what);
            case 7:
                return ReplaceMatch(text, FlatList(), random, "[]", "list", out what);
            case 8:
                // System.Text.Json stops at 64 levels by default: 40 alone stays below that, 70
                // goes past it, and 20,000 is far beyond.
                var depth = random.Next(3) switch { 0 => 40, 1 => 70, _ => 20_000 };
                return ReplaceMatchWith(text, Number(), random, v => new string('[', depth) + v + new string(']', depth), $"number nested {depth} deep", out what);
            case 9:
                what = "byte order mark added";
                return [0xEF, 0xBB, 0xBF, .. bytes];
            case 10:
                what = "Windows line ends";
                // Going to bare line feeds first keeps an existing "\r\n" from becoming "\r\r\n".
                return Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal));
            default:
                var pos = random.Next(text.Length + 1);
                var junk = Junk[random.Next(Junk.Length)];
                what = $"\"{junk}\" inserted at char {pos}";
                return Encoding.UTF8.GetBytes(text.Insert(pos, junk));
        }
    }

    private static byte[] EditValue(byte[] bytes, Random random, bool jsonLines, out string what)
    {
        var text = Encoding.UTF8.GetString(bytes);
        if (!jsonLines) return Encoding.UTF8.GetBytes(TryEditValue(text, random, indented: true, out what) ?? text);
        var lines = Lines(text);
        var line = random.Next(lines.Count);
        // Written without indentation, because an indented value would spread over several lines
        // and break the one-value-a-line form.
        var edited = TryEditValue(lines[line], random, indented: false, out what);
        what = $"line {line + 1}: {what}";
        if (edited != null) lines[line] = edited;
        return Join(lines);
    }

    private static string? TryEditValue(string json, Random random, bool indented, out string what)
    {
        try
        {
            return EditValue(json, random, indented, out what);
        }
        catch (InvalidOperationException)
        {
            // Half a character left by earlier damage: the tree finds it only when written out.
            what = "value edit skipped (half a character)";
            return null;
        }
    }

    /// <summary>Picks one value of the parsed text and replaces, removes, doubles, empties, renames or buries it.</summary>
    private static string? EditValue(string json, Random random, bool indented, out string what)
    {
        JsonNode? root;
        var nodes = new List<JsonNode>();
        try
        {
            // Comments and trailing commas are accepted but not kept, so a successful edit also
            // drops them from the file.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The walk belongs inside the try: a JsonObject fills in its fields lazily, so a
            // doubled field name throws only when the object is read.
            if (root != null) Collect(root, nodes);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Not JSON, a doubled field name or half a character, none of which the editable tree can hold.
            what = "value edit skipped (not JSON)";
            return null;
        }
        if (root == null)
        {
            what = "value edit skipped (null)";
            return null;
        }
        var target = nodes[random.Next(nodes.Count)];
        // Taken before the edit, since a removed or replaced node no longer knows its place in the
        // tree.
        var path = target.GetPath();
        var parent = target.Parent;
        // The root has no parent to edit it in, so it is sent to the skip. For other nodes, 5 and
        // any draw whose guard fails, such as doubling an object's field, fall to the nesting
        // default.
        switch (parent == null ? 5 : random.Next(6))
        {
            case 0 when parent != null:
                var bad = BadValues[random.Next(BadValues.Length)];
                what = $"{path} -> {Short(bad)}";
                return Splice(root, target, indented, bad);
            case 1 when parent is JsonObject o:
                o.Remove(target.GetPropertyName());
                what = $"{path} removed";
                break;
            case 1 when parent is JsonArray a:
                a.Remove(target);
                what = $"{path} removed";
                break;
            case 2 when parent is JsonArray a:
                // A node can have only one parent, so a copy goes in, just before the original.
                a.Insert(target.GetElementIndex(), target.DeepClone());
                what = $"{path} doubled";
                break;
            case 3 when target is JsonArray a:
                a.Clear();
                what = $"{path} emptied";
                break;
            case 3 when target is JsonObject o:
                o.Clear();
                what = $"{path} emptied";
                break;
            case 4 when parent is JsonObject o && random.Next(3) == 0:
                var key = target.GetPropertyName();
                // The node must be detached before it can be added under another name; it then
                // moves to the end of the object.
                o.Remove(key);
                o[SpliceMark] = target;
                what = $"{path} renamed with half a character";
                return Write(root, indented).Replace(JsonSerializer.Serialize(SpliceMark), $"\"{key}\\ud800\"", StringComparison.Ordinal);
            case 4 when parent is JsonObject o:
                var name = target.GetPropertyName();
                // "speed" becomes "spee"; if that name is taken, or the name is a single
                // character, an accent is added instead, so the rename can't overwrite a sibling.
                var renamed = name.Length > 1 && !o.ContainsKey(name[..^1]) ? name[..^1] : name + "\u00e9";
                o.Remove(name);
                o[renamed] = target;
                what = $"{path} renamed";
                break;
            case 5 when parent == null:
                what = "value edit skipped (the whole file)";
                return null;
            default:
                var depth = random.Next(3) switch { 0 => 40, 1 => 70, _ => 20_000 };
                what = $"{path} nested {depth} deep";
                return Splice(root, target, indented, new string('[', depth) + target.ToJsonString() + new string(']', depth));
        }
        return Write(root, indented);
    }

    /// <summary>Puts raw text in place of a value: text the tree would refuse to hold, such as NaN or deep nesting.</summary>
    private static string Splice(JsonNode root, JsonNode target, bool indented, string raw)
    {
        // The target needs a parent: for a root nothing would be replaced and no mark found.
        Replace(target, JsonValue.Create(SpliceMark));
        // The mark's control characters are escaped on writing, so the search must use its
        // serialized form, whose quotes are replaced along with it.
        return Write(root, indented).Replace(JsonSerializer.Serialize(SpliceMark), raw, StringComparison.Ordinal);
    }

    private static string Write(JsonNode root, bool indented) =>
        indented ? root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) : root.ToJsonString();

    /// <summary>
    /// Adds parents before their children, so the list is never empty and starts with the root.
    /// JSON nulls have no node and can't be picked. The parser's depth limit bounds the recursion.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
            foreach (var p in o)
                if (p.Value != null) Collect(p.Value, into);
        if (node is JsonArray a)
            foreach (var e in a)
                if (e != null) Collect(e, into);
    }

    private static void Replace(JsonNode target, JsonNode? with)
    {
        if (target.Parent is JsonObject o) o[target.GetPropertyName()] = with;
        else if (target.Parent is JsonArray a) a[target.GetElementIndex()] = with;
    }

    private static byte[] ReplaceMatch(string text, Regex pattern, Random random, string replacement, string kind, out string what) =>
        ReplaceMatchWith(text, pattern, random, _ => replacement, $"{kind} -> {Short(replacement)}", out what);

    private static byte[] ReplaceMatchWith(string text, Regex pattern, Random random, Func<string, string> replace, string kind, out string what)
    {
        var matches = pattern.Matches(text);
        // Without a match the text comes back as it was, and the description tells the reader that
        // nothing was damaged.
        if (matches.Count == 0)
        {
            what = $"{kind} (nothing to replace)";
            return Encoding.UTF8.GetBytes(text);
        }
        var m = matches[random.Next(matches.Count)];
        what = $"{Short(m.Value)} at char {m.Index}: {kind}";
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, m.Index), replace(m.Value), text.AsSpan(m.Index + m.Length)));
    }

    private static string Short(string s) => s.Length > 24 ? s[..24] + "…" : s;

    /// <summary>
    /// Splitting gives at least one line, even for empty text, so a random index is always valid. A
    /// final line feed yields an empty last line, and a "\r" stays on its line, so joining restores
    /// the text exactly.
    /// </summary>
    private static List<string> Lines(string text) => [.. text.Split('\n')];

    private static byte[] Join(List<string> lines) => Encoding.UTF8.GetBytes(string.Join('\n', lines));

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex Number();

    /// <summary>
    /// Matches field names as well as values, but not a text holding a backslash, whose escaped
    /// quote could be taken for its end.
    /// </summary>
    [GeneratedRegex("\"[^\"\\\\]*\"")]
    private static partial Regex QuotedText();

    /// <summary>A list holding no other list or object, so emptying it keeps the brackets balanced.</summary>
    [GeneratedRegex(@"\[[^\[\]{}]+\]")]
    private static partial Regex FlatList();
}
