/*
 * Keeps the most recently created component reachable through a static field, along with its
 * tag-found GameManager or null; destruction clears the field only while it points here.
 */
namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.State;

/// <summary>A shared holder of the scene's flow controller.</summary>
public sealed class GameMangerExtra : Component
{
    public static GameMangerExtra? instance;
    public GameManager? GM;

    protected override void OnCreated()
    {
        instance = this;
        GM = Runtime.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
