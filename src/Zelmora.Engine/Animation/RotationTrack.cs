namespace Zelmora.Engine.Animation;

using System.Numerics;

/// <summary>Keyframed rotations, turned the short way between keys. Outside the keys it holds the nearest one.</summary>
public sealed class RotationTrack : KeyframeTrack<RotationKey, Quaternion>
{
    public RotationTrack(string name, params RotationKey[] keys)
        : base(name, keys)
    {
        for (var i = 0; i < this.keys.Length; i++)
        {
            var q = this.keys[i].Value;
            if (!float.IsFinite(q.LengthSquared()) || q.LengthSquared() < 1e-8f)
                throw new ArgumentException($"{name}: key {i} is not a rotation");
            this.keys[i] = this.keys[i] with { Value = Quaternion.Normalize(q) };
        }
    }
}
