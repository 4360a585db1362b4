namespace Zelmora.Engine.Animation;

using System.Numerics;

/// <summary>Keyframed positions (or scales, or look-at points). Before the first key it holds the first value, after the last the last.</summary>
public sealed class Vector3Track : KeyframeTrack<Vector3Key, Vector3>
{
    public Vector3Track(string name, params Vector3Key[] keys)
        : base(name, keys)
    {
    }
}
