namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// The camera key (C, the gamepad's right stick click) steps the follow camera through its views while the play panel
/// is up; the choice is saved in "CameraView", so the next level opens in the same view.
/// </summary>
public sealed class CameraViewSwitch : Component
{
    public FollowCamera? Camera;

    /// <summary>The play panel: the key switches views only while the player drives.</summary>
    public GameObject? PlayPanel;

    protected override void OnStart()
    {
        if (Camera == null) return;
        var saved = Runtime.Prefs.GetInt(SavedKeys.CameraView);
        // A hand-edited or future value opens the chase view rather than no view at all.
        Camera.View = saved >= 0 && saved < (int)CameraView.Count ? (CameraView)saved : CameraView.Chase;
    }

    protected override void OnUpdate()
    {
        if (Camera == null || PlayPanel is not { ActiveInHierarchy: true } || !Runtime.Input.ActionWentDown(InputAction.Camera)) return;
        Camera.View = (CameraView)(((int)Camera.View + 1) % (int)CameraView.Count);
        Runtime.Prefs.SetInt(SavedKeys.CameraView, (int)Camera.View);
    }
}
