/*
 * Walks the path with Step to the parent of its last part, then replaces, adds or removes that
 * part in the caller's own tree.
 */
namespace Zelmora.Tests.Content;

using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

/// <summary>Changes one field of a parsed content file by a path like "cars[2].handling.grip", to make bad fixtures from good files.</summary>
internal static partial class JsonEdit
{
    public static void Set(JsonNode root, string path, string? rawValue)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        for (var i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        var last = parts[^1];
        var m = Indexed().Match(last);
        if (m.Success)
        {
            var arr = node[m.Groups[1].Value]!.AsArray();
            var index = int.Parse(m.Groups[2].Value);
            // Removal shifts later elements down by one. Replacement needs an index that already
            // exists, so this cannot append.
            if (rawValue == null) arr.RemoveAt(index);
            else arr[index] = JsonNode.Parse(rawValue);
            return;
        }
        var obj = node.AsObject();
        // Removing an absent name does nothing, and setting a new name adds it, which is how a
        // misspelt field gets into a fixture.
        if (rawValue == null) obj.Remove(last);
        else obj[last] = JsonNode.Parse(rawValue);
    }

    private static JsonNode Step(JsonNode node, string part)
    {
        var m = Indexed().Match(part);
        return m.Success ? node[m.Groups[1].Value]![int.Parse(m.Groups[2].Value)]! : node[part]!;
    }

    /// <summary>
    /// Splits "cars[2]" into "cars" and "2"; a plain name does not match.
    /// </summary>
    [GeneratedRegex(@"^(\w+)\[(\d+)\]$")]
    private static partial Regex Indexed();
}
