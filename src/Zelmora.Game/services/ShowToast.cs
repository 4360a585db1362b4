namespace Zelmora.Game.Services;

using Zelmora.Platform;
using Zelmora.Platform.Toast;

/// <summary>Short toast messages. Only a run with a window can show them; anywhere else a request does nothing.</summary>
public static class ShowToast
{
    /// <summary>The window that showed the latest toast, fetched anew on every request.</summary>
    public static IToastHost? currentActivity;

    /// <summary>Asks for a toast; safe from any thread. The toast appears when the window's thread runs the posted step.</summary>
    public static void showToastMessage(string toastMsg)
    {
        var host = DeviceServices.Current?.Toast;
        if (host == null) return;
        currentActivity = host;
        // The step carries its own message, so every posted step shows what it was posted with.
        host.RunOnUiThread(() => showToast(host, toastMsg));
    }

    /// <summary>The step on the window's thread.</summary>
    internal static void showToast(IToastHost activity, string toastMsg)
    {
        activity.Log.Write("Running on UI thread");
        activity.Show(toastMsg, IToastHost.ShortSeconds);
    }
}
