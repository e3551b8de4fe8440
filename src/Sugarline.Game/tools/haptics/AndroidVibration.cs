using Sugarline.Engine;

/// <summary>
/// The device's vibrator, reached through the engine's platform bridge. The three handles are looked up once, the
/// first time the class is used, and kept for the rest of the process. Every request is fire-and-forget: a missing
/// service or a failing call is dropped, never passed to the caller.
/// </summary>
public static class AndroidVibration
{
    /// <summary>This build ships the phone path; on the desktop the engine's bridge stands in for the phone runtime.</summary>
    private const bool BuildTargetsAndroid = true;

    /// <summary>The engine's player class.</summary>
    public static BridgeClass playerClass;

    /// <summary>The running activity, the player class's static field "currentActivity".</summary>
    public static BridgeObject currentActivity;

    /// <summary>The vibrator system service, from the activity's "getSystemService"("vibrator").</summary>
    public static BridgeObject vibrator;

    private static IPlatformBridge? s_bridge;
    private static bool s_connected;

    static AndroidVibration() => Connect();

    /// <summary>One vibration of the given length.</summary>
    public static void Vibrate(long milliseconds) => Call("vibrate", BridgeValue.Long(milliseconds));

    /// <summary>A pattern of alternating waits and buzzes in milliseconds; repeat is the index to loop from, or -1 for none.</summary>
    public static void Vibrate(long[] pattern, int repeat) => Call("vibrate", BridgeValue.LongArray(pattern), BridgeValue.Int(repeat));

    /// <summary>Calls the service's "vibrate" without arguments. The phone's vibrator has no such method, so it does nothing there; nothing calls it.</summary>
    public static void Vibrate() => Call("vibrate");

    /// <summary>Whether the build targets the phone; the device itself is not asked.</summary>
    public static bool HasVibrator()
    {
        Connect();
        return isAndroid();
    }

    /// <summary>Stops a running vibration.</summary>
    public static void Cancel() => Call("cancel");

    private static bool isAndroid() => BuildTargetsAndroid;

    private static void Call(string method, params ReadOnlySpan<BridgeValue> args)
    {
        Connect();
        if (!isAndroid() || !vibrator.IsValid) return;
        try
        {
            s_bridge!.CallVoidMethod(vibrator, method, args);
        }
        catch (Exception)
        {
            // A vibration is decoration: whatever the device does wrong must not reach the game code that asked.
        }
    }

    private static void Connect()
    {
        if (s_connected) return;
        s_connected = true;
        var bridge = PlatformBridge.Current;
        s_bridge = bridge;
        try
        {
            playerClass = bridge.FindClass(PlatformBridge.PlayerClassName);
            currentActivity = bridge.GetStaticObjectField(playerClass, "currentActivity");
            vibrator = bridge.CallObjectMethod(currentActivity, "getSystemService", BridgeValue.String("vibrator"));
        }
        catch (Exception)
        {
            // Without a vibrator every request is dropped (see Call).
            vibrator = default;
        }
    }

    /// <summary>Drops the handles so that the next use looks them up again on the current bridge (when the scene goes).</summary>
    internal static void ForgetHandles()
    {
        s_connected = false;
        s_bridge = null;
        playerClass = default;
        currentActivity = default;
        vibrator = default;
    }
}
