/*
 * Builds one object holding the centre, with a child object for each platform's scheduler, and
 * links the centre and both schedulers in both directions.
 */
using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Scene.Builders;

/// <summary>The reminder centre with its two platform schedulers.</summary>
public static class NotificationsBuilder
{
    public static NotificationCenter Build(World world)
    {
        var obj = world.Create("NotificationCenter");
        var android = world.Create("MobileNotificationAndroid", obj).Add<MobileNotificationAndroid>();
        var ios = world.Create("MobileNotificationIOS", obj).Add<MobileNotificationIOS>();
        var centre = obj.Add<NotificationCenter>(c =>
        {
            c.androidNotification = android;
            c.iosNotification = ios;
        });
        // These back links come last: the centre takes the schedulers when it is added, so they
        // must exist before it.
        android.notificationCenter = centre;
        ios.notificationCenter = centre;
        return centre;
    }
}
