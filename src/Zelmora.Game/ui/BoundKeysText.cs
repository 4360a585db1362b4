namespace Zelmora.Game.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

/// <summary>
/// A text naming driving keys, written afresh with the keys as bound each time it shows, so a key rebound on the
/// settings or the pause panel is the one the prompt names (see <see cref="ControlBindings.Fill"/>).
/// </summary>
public sealed class BoundKeysText : Component
{
    /// <summary>The text with "{Action}" and "{Action.Pad}" where the keys go; empty: the briefing's line of every driving key.</summary>
    public string Template = "";

    protected override void OnEnabled()
    {
        if (GetComponent<UiText>() is not { } text) return;
        text.Text = Template.Length == 0 ? ControlBindings.PromptLine(Runtime) : ControlBindings.Fill(Runtime, Template);
    }

    /// <summary>Makes <paramref name="text"/> show <paramref name="template"/> with the bound keys.</summary>
    public static UiText On(UiText text, string template = "")
    {
        text.GameObject.AddComponent<BoundKeysText>().Template = template;
        return text;
    }
}
