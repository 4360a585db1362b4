namespace Zelmora.Bench;

using Zelmora.Desktop.CommandLine;

/// <summary>Not a measurement but a look: `widgets FILE.png` draws the widget gallery in a window and saves it.</summary>
internal sealed class WidgetGalleryMode : IBenchmark
{
    public string Name => "widgets";

    public string Description => "FILE.png  saves a picture of every UI widget in its states";

    public int Run(string[] args, TextWriter output)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("widgets needs one argument: the PNG file to write");
            return 2;
        }
        return WindowRun.Run(new WidgetGalleryScene(), "zelmora-widgets-", new LaunchArguments { RunForSeconds = 1.0, ScreenshotFile = args[0] });
    }
}
