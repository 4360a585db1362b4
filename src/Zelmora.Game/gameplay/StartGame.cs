namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;

/// <summary>At the scene start: time back to normal speed, then the gameplay controllers switched on.</summary>
public sealed class StartGame : Component
{
    /// <summary>The object carrying the flow controller and the level set-up; the scene holds it switched off.</summary>
    public GameObject? GameController;
    /// <summary>The intro object; kept for the scene's wiring, no operation uses it.</summary>
    public GameObject? CuttScenes;

    protected override void OnCreated()
    {
        if (Clock.TimeScale != 1f) Clock.TimeScale = 1f;
        GameController?.SetActive(true);
    }
}
