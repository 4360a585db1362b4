namespace Zelmora.Engine.Animation;

using Zelmora.Engine.Core;

/// <summary>
/// Plays one of its named clips on its object's transforms, advanced by game time every frame (a paused game
/// holds the pose). <see cref="Play"/> poses the object at once; a clip that does not loop stops on its last pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    [NotCopied] private readonly Dictionary<AnimationClip, Transform?[]> _bindings = new();
    [NotCopied] private Transform?[]? _targets;
    [NotCopied] private AnimationClip? _current;
    [NotCopied] private float _time;

    /// <summary>A clip played when the component first starts, when set.</summary>
    public string? PlayOnStart { get; set; }

    /// <summary>Rate of play: 1 is as keyed, 0 holds, game time scale applies on top.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public AnimationClip? CurrentClip => _current;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip (within the current cycle for a looping clip).</summary>
    public float Time => _time;

    /// <summary>How far through the current clip, 0 to 1 (within the current cycle for a looping clip).</summary>
    public float NormalizedTime => _current is { Length: > 0f } c ? _time / c.Length : _current != null ? 1f : 0f;

    /// <summary>Adds a clip; a second clip of the same name is refused, since play is by name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (HasClip(clip.Name)) throw new ArgumentException($"{this} already has a clip named \"{clip.Name}\"");
        _clips.Add(clip);
    }

    public bool HasClip(string name) => FindClip(name) != null;

    /// <summary>
    /// Starts the named clip from its beginning and poses the object at once. A name the player does not hold is
    /// logged and changes nothing; the answer says whether the clip plays.
    /// </summary>
    public bool Play(string name)
    {
        var clip = FindClip(name);
        if (clip == null)
        {
            Log.Warning($"animation player on {GameObject.Name} has no clip named \"{name}\"");
            return false;
        }
        _current = clip;
        _targets = Bind(clip);
        _time = 0f;
        IsPlaying = true;
        Apply();
        if (clip.Length <= 0f) IsPlaying = false;
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnStart()
    {
        if (PlayOnStart != null) Play(PlayOnStart);
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || _current == null) return;
        _time += Clock.DeltaTime * Speed;
        var length = _current.Length;
        if (_time >= length)
        {
            if (_current.Loop) _time %= length;
            else
            {
                _time = length;
                IsPlaying = false;
            }
        }
        Apply();
    }

    private void Apply()
    {
        var tracks = _current!.Tracks;
        var targets = _targets!;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            var track = tracks[i];
            if (track.Position != null) target.LocalPosition = track.Position.Sample(_time);
            if (track.Rotation != null) target.LocalRotation = track.Rotation.Sample(_time);
            if (track.Scale != null) target.LocalScale = track.Scale.Sample(_time);
        }
    }

    /// <summary>Finds each track's transform once per clip; a missing one is logged and its track left out.</summary>
    private Transform?[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bound)) return bound;
        var tracks = clip.Tracks;
        bound = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            bound[i] = path.Length == 0 ? Transform : GameObject.FindChild(path)?.Transform;
            if (bound[i] == null) Log.Warning($"clip \"{clip.Name}\" on {GameObject.Name}: no child named \"{path}\"; that track is left out");
        }
        _bindings[clip] = bound;
        return bound;
    }

    private AnimationClip? FindClip(string name)
    {
        foreach (var c in _clips)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }
}
