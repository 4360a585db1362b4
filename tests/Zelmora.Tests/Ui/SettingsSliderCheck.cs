namespace Zelmora.Tests.Ui;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Way = Zelmora.Tests.Ui.Pad.Way;

/// <summary>
/// A settings card's sliders played with one device only: the focus reaches each one (Tab on the keyboard, the
/// d-pad or the stick walking the left column), Right raises it and saves at once, Left lowers it, the ends clamp,
/// and Up and Down move the focus without touching the value.
/// </summary>
internal static class SettingsSliderCheck
{
    /// <summary>Saved values the sliders start from, clear of both ends.</summary>
    public static (string Key, int Value)[] StartValues =>
        [(SavedKeys.MusicVolume, 50), (SavedKeys.SoundVolume, 30), (SavedKeys.SteerSensitivity, 100)];

    public static void Holds(GameHarness game, Device device, (string Name, string Key, int Min, int Max)[] sliders)
    {
        foreach (var (name, key, min, max) in sliders)
        {
            var start = game.Pref(key);
            Reach(game, device, name);

            Pad.Press(game, device, Way.Right);
            Assert.Equal(start + 5, game.Pref(key));
            Pad.Press(game, device, Way.Left);
            Pad.Press(game, device, Way.Left);
            Assert.Equal(start - 5, game.Pref(key));
            Assert.Equal(name, Focused(game));

            Pad.Hold(game, device, Way.Right, true);
            game.StepSeconds(3);
            Pad.Hold(game, device, Way.Right, false);
            game.Step();
            Assert.Equal(max, game.Pref(key));
            Pad.Press(game, device, Way.Right);
            Assert.Equal(max, game.Pref(key));
            if (device == Device.Keyboard) game.PressKey(Key.Home);
            else
            {
                Pad.Hold(game, device, Way.Left, true);
                game.StepSeconds(3);
                Pad.Hold(game, device, Way.Left, false);
                game.Step();
            }
            Assert.Equal(min, game.Pref(key));
            Assert.Equal(0f, game.Object(name).GetComponent<UiScrollbar>()!.Value);

            // Every slider has a row under it; the top one has nothing over it, where Up stays put.
            Pad.Press(game, device, Way.Down);
            Assert.NotEqual(name, Focused(game));
            Pad.Press(game, device, Way.Up);
            Pad.Press(game, device, Way.Up);
            Assert.Equal(min, game.Pref(key));
            Assert.Equal(0f, game.Object(name).GetComponent<UiScrollbar>()!.Value);
        }
    }

    private static string? Focused(GameHarness game) => game.Runtime.Ui.Focused?.GameObject.Name;

    /// <summary>Tab on the keyboard; with a gamepad the d-pad or stick, up the left column and then down it.</summary>
    private static void Reach(GameHarness game, Device device, string name)
    {
        var path = new List<string?> { Focused(game) };
        if (device == Device.Keyboard)
        {
            for (var i = 0; i < 30 && Focused(game) != name; i++)
            {
                game.PressKey(Key.Tab);
                path.Add(Focused(game));
            }
        }
        else
        {
            foreach (var way in new[] { Way.Up, Way.Down })
                for (var i = 0; i < 12 && Focused(game) != name; i++)
                {
                    Pad.Press(game, device, way);
                    path.Add(Focused(game));
                }
        }
        Assert.True(Focused(game) == name, $"{device} never reached {name}: {string.Join(" > ", path)}");
    }
}
