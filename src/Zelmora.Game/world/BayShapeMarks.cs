namespace Zelmora.Game.World;

using Zelmora.Engine.Core;
using Zelmora.Game.State;

/// <summary>
/// Shows a bay's shape marks while "BayShapes" is 1, so a player who cannot tell its yellow from the ground still
/// finds it; the settings switch it during play too.
/// </summary>
public sealed class BayShapeMarks : Component
{
    [NotCopied] private GameObject? _shapes;

    public static bool IsOn(GameRuntime runtime) => runtime.Prefs.GetInt(SavedKeys.BayShapes) == 1;

    protected override void OnStart()
    {
        _shapes = GameObject.FindChild(ParkingTargetFactory.ShapesName);
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        if (_shapes == null) return;
        var on = IsOn(Runtime);
        if (_shapes.ActiveSelf != on) _shapes.SetActive(on);
    }
}
