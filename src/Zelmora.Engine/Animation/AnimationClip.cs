namespace Zelmora.Engine.Animation;

/// <summary>
/// A named motion of an object's transforms. It lasts until its latest key; a looping clip then starts over, any
/// other holds its last pose. Clips are data: one clip may serve many players at once.
/// </summary>
public sealed class AnimationClip
{
    private readonly TransformTrack[] _tracks;

    public AnimationClip(string name, bool loop, params TransformTrack[] tracks)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animation clip needs a name");
        if (tracks.Length == 0) throw new ArgumentException($"clip \"{name}\" has no tracks");
        _tracks = (TransformTrack[])tracks.Clone();
        Name = name;
        Loop = loop;
        foreach (var t in _tracks) Length = MathF.Max(Length, t.Length);
    }

    public string Name { get; }
    public bool Loop { get; }

    /// <summary>Seconds from the first frame to the latest key.</summary>
    public float Length { get; }

    public IReadOnlyList<TransformTrack> Tracks => _tracks;
}
