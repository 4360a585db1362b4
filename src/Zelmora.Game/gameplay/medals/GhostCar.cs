namespace Zelmora.Game.Gameplay.Medals;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.State;
using Zelmora.Game.World;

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
        // A faint glow keeps it apart from the real cars in shade.
        _ghost = SeeThroughCar.Build(Runtime, car, GhostName, Tint, Opacity, glow: 0.3f);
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
}
