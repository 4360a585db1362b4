namespace Zelmora.Engine.Core;

/// <summary>A world-wide system (physics) advanced once per fixed step, on the main thread.</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}
