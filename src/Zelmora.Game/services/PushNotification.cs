namespace Zelmora.Game.Services;

using Zelmora.Engine.Core;
using Zelmora.Platform;
using Zelmora.Platform.Push;

/// <summary>Starts the push client when its scene starts, so the device receives the publisher's messages; the game reacts to none of them.</summary>
public sealed class PushNotification : Component
{
    public string push_appID = ServiceSettings.PushAppID;

    protected override void OnStart()
    {
        var push = DeviceServices.Of(Runtime).Push;
        push.StartInit(push_appID)
            .HandleNotificationOpened(HandleNotificationOpened)
            .EndInit();
        push.SetInFocusDisplaying(PushInFocusDisplay.Notification);
    }

    /// <summary>An opened notification brings the game forward and changes nothing in it.</summary>
    public static void HandleNotificationOpened(PushOpenedResult result)
    {
    }

    /// <summary>Bindable: the second scene of the build at once, without the loading screen.</summary>
    public void changeScene() => Runtime.Scenes.LoadScene(1);
}
