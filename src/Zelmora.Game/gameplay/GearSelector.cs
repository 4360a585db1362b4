/*
 * Polls the gear key each frame, then copies the slider's position into the vehicle's direction
 * sign. The toggle itself only moves the slider and swaps the two images, so the slider holds the
 * gear and a key press reaches the vehicle in the same frame.
 */
namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>The drive/reverse slider of the play panel: value 0 drives forward, exactly 1 reverses.</summary>
public sealed class GearSelector : Component
{
    public UiImage? GearUpwards;
    public UiImage? GearDownwards;
    public UiScrollbar? GearBar;
    public VehicleController? vehicle;

    protected override void OnStart()
    {
        GearBar = GetComponent<UiScrollbar>();
        // Looked up once: with no tagged player at this moment, the field stays null and
        // SwitchGear returns early.
        vehicle = Runtime.FindWithTag(Tags.Player)?.GetComponent<VehicleController>();
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.ActionWentDown(Engine.Input.InputAction.GearToggle)) ChangeSliderValue();
        SwitchGear();
    }

    public void SwitchGear()
    {
        if (vehicle == null || GearBar == null) return;
        // Exact comparison, so a slider resting at 0.9 still gives 1, forward.
        vehicle.Direction = GearBar.Value == 1f ? -1 : 1;
    }

    /// <summary>Bound to the gear control (and the gear key): flips between drive and reverse.</summary>
    public void ChangeSliderValue()
    {
        if (GearBar == null) return;
        // Splits at the middle, so any position lands on an end: 0.3 goes to 1, 0.5 to 0.
        if (GearBar.Value < 0.5f)
        {
            GearBar.Value = 1f;
            GearUpwards?.GameObject.SetActive(false);
            GearDownwards?.GameObject.SetActive(true);
        }
        else
        {
            GearBar.Value = 0f;
            GearUpwards?.GameObject.SetActive(true);
            GearDownwards?.GameObject.SetActive(false);
        }
    }
}
