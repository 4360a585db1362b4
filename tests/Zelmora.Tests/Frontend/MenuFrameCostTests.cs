namespace Zelmora.Tests.Frontend;

using Xunit;
using Xunit.Abstractions;
using Zelmora.Game.State;

[Collection(MenuSceneCollection.Name)]
public sealed class MenuFrameCostTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("main menu")]
    [InlineData("showroom")]
    [InlineData("level panel")]
    public void SteadyMenuFrames_AllocateNothing(string panel)
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.UnlockLevelFreeMode, 5)));
        switch (panel)
        {
            case "showroom":
                t.Harness.Click("StoreButton");
                t.WaitForPanel(m => m.StorePanel, panel);
                break;
            case "level panel":
                t.Menu.ShowLevelSelection();
                t.FinishTransition(m => m.LevelSelectionPanel, panel);
                break;
        }
        // The ad network answers the menu's start-up requests from the thread pool; on a busy machine an answer can
        // come late and its one-off handling would land inside the measured frames. Give it real time to arrive first.
        for (var i = 0; i < 6; i++)
        {
            Thread.Sleep(50);
            t.Harness.Step(10);
        }
        t.Harness.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Harness.Step(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} bytes allocated over 1200 frames of the {panel}");
        Assert.Equal(0, allocated);
    }
}
