namespace Zelmora.Platform.Toast;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved: the one case where a device failure must reach them,
/// because what they earn from then on is lost when the game closes.
/// </summary>
public static class SaveFailureNotice
{
    public const string Message = "Progress can't be saved now: it is lost on quit";

    /// <summary>Long enough to read twice; a short toast would pass unseen during a drive.</summary>
    public const float Seconds = 6f;

    /// <summary>Shows <see cref="Message"/> through <paramref name="toast"/> when it exists, on the UI thread.</summary>
    public static void Show(IToastHost? toast) => toast?.RunOnUiThread(() => toast.Show(Message, Seconds));
}
