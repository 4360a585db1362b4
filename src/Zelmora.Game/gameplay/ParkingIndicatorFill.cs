namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>
/// Fills the parking indicator while it is shown: from 0 to exactly 1 over <see cref="Seconds"/> of game time,
/// and from 0 again each time it reappears. The flow controller confirms the parking only at exactly 1.
/// </summary>
public sealed class ParkingIndicatorFill : Component
{
    public UiImage? Image;
    public float Seconds = 1f;

    protected override void OnEnabled()
    {
        Image ??= GetComponent<UiImage>();
        if (Image != null) Image.FillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        if (Image == null || Image.FillAmount >= 1f) return;
        var next = Image.FillAmount + Clock.DeltaTime / Seconds;
        // Lands on 1 itself rather than a rounding step below it.
        Image.FillAmount = next >= 1f - 1e-6f ? 1f : next;
    }

    protected override void OnDisabled()
    {
        if (Image != null) Image.FillAmount = 0f;
    }
}
