using Sugarline.Engine;

namespace MTools;

/// <summary>
/// The iOS haptics facade: notification, impact and selection feedback through the native plugin's four entry
/// points. This build carries no plugin, so the entry points are empty; the calls reach them only when the platform
/// is the iPhone, and anywhere else they have no effect.
/// </summary>
public static class HapticManager
{
    public static void Notification(NotificationFeedback feedback)
    {
        if (OnIPhone()) _nativeTapticNotification((int)feedback);
    }

    public static void Impact(ImpactFeedback feedback)
    {
        if (OnIPhone()) _nativeTapticImpact((int)feedback);
    }

    public static void Selection()
    {
        if (OnIPhone()) _nativeTapticSelection();
    }

    public static bool IsSupported() => OnIPhone() && _nativeTapticIsSupport();

    private static bool OnIPhone() => PlatformBridge.Current.Platform == RuntimePlatform.IPhone;

    // The native plugin's entry points; its enum values pass as their integers.
    private static void _nativeTapticNotification(int type) { }
    private static void _nativeTapticImpact(int style) { }
    private static void _nativeTapticSelection() { }
    private static bool _nativeTapticIsSupport() => false;
}
