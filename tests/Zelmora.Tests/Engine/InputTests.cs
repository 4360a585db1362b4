/*
 * Sets raw key, button and axis states on a world's input, steps frames and checks the actions
 * derived from them.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Input;

public sealed class InputTests
{
    public static TheoryData<string> BackKeys => new() { "escape", "gamepad back" };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Back_WentDown_OnlyInTheFrameItWentDown(string which)
    {
        using var game = TestWorld.Empty();
        var input = game.Runtime.Input;
        // Lets one test body drive either device, so both must behave alike.
        void Set(bool down)
        {
            if (which == "escape") input.SetKey(Key.Escape, down);
            else input.SetGamepadButton(GamepadButton.Back, down);
        }

        var seen = new List<bool>();
        Set(true);
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            seen.Add(input.BackWentDown);
        }
        Set(false);
        game.Step();
        seen.Add(input.BackWentDown);
        Set(true);
        game.Step();
        seen.Add(input.BackWentDown);

        // Held for three frames, the key reports only the first; after a frame released, the next
        // press counts as new.
        Assert.Equal([true, false, false, false, true], seen);
        Assert.True(input.IsActionDown(InputAction.Back));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    public void Axis_PastTheDeadZone_GivesAnActionStrength(float raw, float strength)
    {
        // The cases fit a dead zone of 0.2 with the rest stretched to the full range: (0.6 - 0.2)
        // / 0.8 = 0.5. Negative input gives 0.
        using var game = TestWorld.Empty();
        game.Runtime.Input.SetGamepadAxis(GamepadAxis.RightTrigger, raw);
        game.Step();
        Assert.Equal(strength, game.Runtime.Input.ActionValue(InputAction.Throttle), 1e-5f);
    }
}
