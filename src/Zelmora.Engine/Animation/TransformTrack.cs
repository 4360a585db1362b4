namespace Zelmora.Engine.Animation;

/// <summary>
/// The keyed local position, rotation and scale of one transform of an animated object: the object itself when
/// <see cref="Path"/> is empty, else the descendant found by that name. Channels left null are not touched.
/// </summary>
public sealed class TransformTrack
{
    public TransformTrack(string path, Vector3Track? position = null, RotationTrack? rotation = null, Vector3Track? scale = null)
    {
        if (position == null && rotation == null && scale == null)
            throw new ArgumentException($"track \"{path}\" animates nothing: give it a position, rotation or scale");
        Path = path;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public string Path { get; }
    public Vector3Track? Position { get; }
    public RotationTrack? Rotation { get; }
    public Vector3Track? Scale { get; }

    public float Length => MathF.Max(Position?.Length ?? 0f, MathF.Max(Rotation?.Length ?? 0f, Scale?.Length ?? 0f));
}
