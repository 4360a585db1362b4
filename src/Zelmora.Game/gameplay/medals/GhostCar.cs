namespace Zelmora.Game.Gameplay.Medals;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.State;

/// <summary>
/// The level's best drive shown as a see-through copy of the player's car, step for step with the drive being timed,
/// unless "GhostCar" is 0 (the pause panel's settings switch it at once). It has no body: nothing touches it. It
/// stands in the bay once its drive is over.
/// </summary>
public sealed class GhostCar : Component
{
    public const string GhostName = "GhostCar";

    /// <summary>How see-through the ghost is: the alpha of its paint.</summary>
    public const float Opacity = 0.5f;

    private static readonly Color Tint = new(0.55f, 0.85f, 1f);

    public BestDrive? Drive;
    public qn_LevelManager? Levels;
    public int Level;

    [NotCopied] private GhostRecording? _recording;
    [NotCopied] private GameObject? _ghost;

    /// <summary>The see-through car, when the level has a recording; switched off while the ghost is.</summary>
    public GameObject? Ghost => _ghost;

    public static bool IsOn(GameRuntime runtime) => runtime.Prefs.GetInt(SavedKeys.GhostCar, 1) != 0;

    protected override void OnStart()
    {
        if (Runtime.DataDirectory is not { } dir || Levels?.car is not { } car) return;
        _recording = GhostRecording.TryLoad(dir, Level, Log);
        if (_recording == null) return;
        _ghost = BuildGhost(car);
        Place(0);
    }

    protected override void OnUpdate()
    {
        if (_ghost == null || Drive == null) return;
        var on = IsOn(Runtime);
        if (_ghost.ActiveSelf != on) _ghost.SetActive(on);
        if (on) Place(Drive.Steps);
    }

    private void Place(int step)
    {
        var pose = _recording!.Poses[Math.Min(step, _recording.Count - 1)];
        _ghost!.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    /// <summary>A copy of the car's look only, every part's paint tinted and made see-through.</summary>
    private GameObject BuildGhost(GameObject car)
    {
        var ghost = Runtime.CreateObject(GhostName);
        var inverse = Quaternion.Inverse(car.Transform.Rotation);
        foreach (var part in car.GetComponentsInChildren<MeshRenderer>())
        {
            var piece = Runtime.CreateObject(part.GameObject.Name, ghost.Transform);
            piece.Transform.LocalPosition = Vector3.Transform(part.Transform.Position - car.Transform.Position, inverse);
            piece.Transform.LocalRotation = inverse * part.Transform.Rotation;
            var look = piece.AddComponent<MeshRenderer>();
            look.Mesh = part.Mesh;
            var paint = part.SharedMaterial.Copy();
            paint.Color = (paint.Color * Tint).WithAlpha(Opacity);
            // A faint glow keeps it apart from the real cars in shade.
            paint.Emission = MathF.Max(paint.Emission, 0.3f);
            look.SharedMaterial = paint;
            look.Enabled = part.Enabled;
        }
        return ghost;
    }
}
