namespace Zelmora.Game.Content;

using System.Numerics;
using Zelmora.Engine.Animation;

/// <summary>
/// The camera shots of one intro sequence, read from content/intros/NAME.json and played back to back from the
/// sequence's start. They must fill the sequence exactly, so every scripted event falls in the shot written for it,
/// and may frame the traffic car only in the sequences that have one. A file with any fault is refused as a whole.
/// </summary>
public sealed class IntroShotSet
{
    public const string Folder = "intros";

    /// <summary>The intro sequences: their names, lengths in seconds of game time, and whether they use the traffic car.</summary>
    public static readonly IReadOnlyList<(string Name, float Seconds, bool UsesTrafic)> Sequences =
    [
        ("CamViews1", 20.3f, true),
        ("CamViews2", 15.3f, false),
        ("CamViews3", 18.3f, false),
        ("CamViews4", 28.3f, true),
        ("CamViews5", 10.3f, false),
        ("CamViews6", 10.3f, false),
    ];

    private static readonly string[] ActorNames = ["car", "cops", "trafic"];
    private static readonly string[] EasingNames = ["linear", "hold", "easeIn", "easeOut", "easeInOut"];

    private IntroShotSet(string sequence, IReadOnlyList<IntroShot> shots)
    {
        Sequence = sequence;
        Shots = shots;
    }

    public string Sequence { get; }
    public IReadOnlyList<IntroShot> Shots { get; }

    /// <summary>Every sequence's shots as shipped, by sequence name. Any thread.</summary>
    public static IReadOnlyDictionary<string, IntroShotSet> LoadShipped()
    {
        var sets = new Dictionary<string, IntroShotSet>();
        foreach (var (name, _, _) in Sequences) sets[name] = Load(ContentPaths.File(Path.Combine(Folder, name + ".json")), name);
        return sets;
    }

    /// <summary>The shots of <paramref name="sequence"/> from the file at <paramref name="path"/>. Any thread.</summary>
    public static IntroShotSet Load(string path, string sequence) => Read(ContentNode.Load(path), sequence);

    public static IntroShotSet Parse(string json, string sequence) => Read(ContentNode.Parse(json, sequence + ".json"), sequence);

    private static IntroShotSet Read(ContentNode root, string sequence)
    {
        var entry = Sequences.FirstOrDefault(s => s.Name == sequence);
        if (entry.Name == null) throw root.Fail($"\"{sequence}\" is not an intro sequence");
        root.Only("shots");
        var list = root.Field("shots");
        var total = 0f;
        var shots = list.List(node =>
        {
            node.Only("anchor", "lookAnchor", "seconds", "position", "lookAt");
            var anchor = (IntroActor)node.Field("anchor").Word(ActorNames);
            var lookAnchor = node.Has("lookAnchor") ? (IntroActor)node.Field("lookAnchor").Word(ActorNames) : anchor;
            foreach (var (actor, field) in new[] { (anchor, "anchor"), (lookAnchor, "lookAnchor") })
                if (actor == IntroActor.Trafic && !entry.UsesTrafic)
                    throw node.Field(field).Fail($"frames the traffic car, which {sequence} does not have");
            var seconds = node.Field("seconds").Float(0.1f, 60f);
            var position = Track(node.Field("position"), seconds);
            var lookAt = Track(node.Field("lookAt"), seconds);
            total += seconds;
            return new IntroShot(new CameraShot($"{sequence} shot at {total - seconds:0.0} s", position, lookAt, seconds), anchor, lookAnchor);
        }, minCount: 1);
        if (MathF.Abs(total - entry.Seconds) > 0.001f)
            throw list.Fail($"the shots last {total:0.###} s, but {sequence} lasts {entry.Seconds:0.###} s");
        return new IntroShotSet(sequence, shots);
    }

    private static Vector3Track Track(ContentNode keys, float seconds)
    {
        var previous = -1f;
        var list = keys.List(k =>
        {
            k.Only("t", "at", "ease");
            // Read as the file writes it: a key at the shot's very end may come out a hair past its float length.
            var t = MathF.Min(k.Field("t").Float(0f, seconds + 0.001f), seconds);
            if (t <= previous) throw k.Field("t").Fail($"{t} does not come after the key before it ({previous})");
            previous = t;
            var at = k.Field("at");
            if (at.Count != 3) throw at.Fail("needs three numbers: right, up, ahead of the actor in metres");
            var value = new Vector3(at[0].Float(-200f, 200f), at[1].Float(-5f, 100f), at[2].Float(-200f, 200f));
            var ease = k.Has("ease") ? (Easing)k.Field("ease").Word(EasingNames) : Easing.EaseInOut;
            return new Vector3Key(t, value, ease);
        }, minCount: 1);
        return new Vector3Track(keys.Path, [.. list]);
    }
}
