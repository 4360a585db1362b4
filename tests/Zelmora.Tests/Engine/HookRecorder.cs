/*
 * A probe component for tests of hook order: several recorders can write to one list, which then
 * holds their hooks in the order they ran.
 */
namespace Zelmora.Tests.Engine;

using Zelmora.Engine.Core;

/// <summary>Writes every hook it receives to a shared log as "label:hook", so a test reads a whole life at once.</summary>
internal class HookRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Runs after the update is noted, so whatever it sets off appears later in the journal.
    /// </summary>
    public Action<HookRecorder>? OnEveryUpdate;

    private void Note(string hook) => Journal.Add(Label + ":" + hook);

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate()
    {
        Note("update");
        OnEveryUpdate?.Invoke(this);
    }

    protected override void OnLateUpdate() => Note("late");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");

    public static HookRecorder On(GameObject obj, List<string> journal, string label)
    {
        // List and label are set before the component is added, so hooks that run during the
        // adding are already logged in the right place.
        var r = new HookRecorder { Journal = journal, Label = label };
        obj.AddComponent(r);
        return r;
    }
}
