using System.Globalization;
using PobbleRise;
using PobbleRise.Engine;

namespace QuillGameLib;

/// <summary>
/// The plug-in's device notifications. On the desktop they go to the schedule the local-notification service
/// keeps; the badge count and the picture are phone matters and are only logged.
/// </summary>
public static class QuillGameLocalPush
{
    public static void AddLocalPush(string key, DateTime date, string msg, int badgeCnt, string picturePathForAndroid)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "####> addLocalPush {0} {1:yyyy-MM-dd HH:mm:ss} badge {2} picture '{3}'",
            key, date, badgeCnt, picturePathForAndroid));
        Device.AddLocalPush(key, date, msg);
    }

    public static void RemoveLocalPush(string key) => Device.RemoveLocalPush(key);

    public static void RemoveAllLocalPushes() => Device.RemoveAllLocalPushes();

    private static ILocalPushDevice Device => GameRoot.Get<ILocalNotificationService>().Device;
}
