namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.Ui;

/// <summary>
/// Shown by the start-up scene in place of its loading bar when a content file is damaged: what is wrong, in the
/// words of the check, and a way out (the button or the back key), since nothing else can start.
/// </summary>
public sealed class ContentFaultScreen : Component
{
    public const string QuitButtonName = "QuitGameButton";

    /// <summary>Builds the screen on <paramref name="canvas"/> for <paramref name="fault"/>.</summary>
    public static void Build(GameRuntime runtime, GameObject canvas, ContentException fault)
    {
        var screen = Widgets.NightBackground(canvas, "ContentFault").GameObject;
        UiBuilder.Text(screen, "Title", "THE GAME CANNOT START", 56f, Theme.Text).At(0.5f, 0.3f, 0, 0, 1100, 80).Shadow = true;
        UiBuilder.Text(screen, "Explanation", "One of its files is damaged. Reinstalling the game puts it right.", Theme.BodySize, Theme.Muted)
            .At(0.5f, 0.3f, 0, 70, 1100, 40);
        UiBuilder.Text(screen, "Fault", fault.Message, Theme.SmallSize, Theme.Accent).At(0.5f, 0.5f, 0, 0, 1100, 120);
        var quit = Theme.PrimaryButton(screen, QuitButtonName, "QUIT").At(0.5f, 0.75f, 0, 0, 300, 80);
        quit.Clicked += runtime.Quit;
        UiBuilder.FocusOnOpen(screen, quit);
        screen.AddComponent<ContentFaultScreen>();
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.BackWentDown) Runtime.Quit();
    }
}
