using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class HapticsTests : IDisposable
{
    private readonly DesktopPlatformBridge _bridge = new();

    // These tests use the vibration classes without a scene, so they clear the statics as a scene's disposal does:
    // first, since the class's one-time initialisation may run right there and must not count against this bridge.
    public HapticsTests()
    {
        SceneStatics.Reset();
        PlatformBridge.Current = _bridge;
    }

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so this runs after every one and
    /// leaves no bridge or handle behind.
    /// </summary>
    public void Dispose() => SceneStatics.Reset();

    private long[] Pulses() => _bridge.Pulses.Select(p => p.Milliseconds).ToArray();

    /// <summary>
    /// The last two rows lie just outside the named values, at -1 and 4. They send a request of
    /// length zero instead of throwing or sending nothing.
    /// </summary>
    [Theory]
    [InlineData(VibrationIntensity.Selection, 15)]
    [InlineData(VibrationIntensity.Light, 25)]
    [InlineData(VibrationIntensity.Medium, 50)]
    [InlineData(VibrationIntensity.Heavy, 70)]
    [InlineData((VibrationIntensity)(-1), 0)]
    [InlineData((VibrationIntensity)4, 0)]
    public void SingleVibration_SendsTheLengthOfItsIntensity_AndZeroForAnyOtherValue(VibrationIntensity intensity, long milliseconds)
    {
        CrossPlatformVibration.SingleVibration(intensity);

        Assert.Equal([milliseconds], Pulses());
    }

    [Fact]
    public void FirstRequest_LooksUpTheThreeHandlesBeforeVibrating_LaterRequestsReuseThem()
    {
        // Setting the bridge alone looks nothing up; the first request does.
        Assert.Empty(_bridge.Lookups);

        CrossPlatformVibration.SingleVibration(VibrationIntensity.Light);
        string[] lookups = ["class " + PlatformBridge.PlayerClassName, "field currentActivity", "service vibrator"];
        Assert.Equal(lookups, _bridge.Lookups);
        Assert.True(AndroidVibration.vibrator.IsValid);

        CrossPlatformVibration.SingleVibration(VibrationIntensity.Medium);
        AndroidVibration.Cancel();

        // The list is unchanged after another vibration and a cancel, so both used the handles
        // found earlier.
        Assert.Equal(lookups, _bridge.Lookups);
        Assert.Equal([25L, 50L], Pulses());
        Assert.Equal(1, _bridge.CancelCount);
    }

    [Fact]
    public void Pattern_PassesThroughAsAPatternCall_AndHasVibratorIsTheBuildsAnswer()
    {
        // The entries alternate between waiting and buzzing: wait 0 ms, buzz 30, wait 100, buzz
        // 60. That leaves 30 and 60 as pulses.
        AndroidVibration.Vibrate([0, 30, 100, 60], -1);

        Assert.Equal([30L, 60L], Pulses());
        Assert.True(AndroidVibration.HasVibrator());
    }

    [Fact]
    public void ArgumentlessVibrate_ReachesTheServiceWhichHasNoSuchMethod_AndBuzzesNothing()
    {
        AndroidVibration.Vibrate();

        Assert.Empty(Pulses());
        // The call does arrive at the bridge, which counts it as unresolved instead of throwing.
        Assert.Equal(1, _bridge.UnresolvedCount);
    }

    [Fact]
    public void DeviceWithoutAVibrator_DropsRequests_AndAFailingDeviceNeverReachesTheCaller()
    {
        var broken = new BrokenBridge();
        PlatformBridge.Current = broken;
        // Makes the next request look its handles up in the bridge just set.
        AndroidVibration.ForgetHandles();

        CrossPlatformVibration.SingleVibration(VibrationIntensity.Heavy);
        broken.HasVibrator = true;
        // The first lookup found no vibrator, and that answer is kept, so it must be dropped
        // before the change can be noticed.
        AndroidVibration.ForgetHandles();
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Heavy);

        // The first request stops before the void call, as there is no vibrator. The second makes
        // the call, which throws, and the test only gets this far because the exception was caught
        // on the way.
        Assert.Equal(1, broken.VoidCalls);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhone)]
    public void HapticManager_WithoutTheNativePlugin_IsUnsupportedAndChangesNothing(RuntimePlatform platform)
    {
        var bridge = new BrokenBridge { PlatformAnswer = platform, HasVibrator = true };
        PlatformBridge.Current = bridge;

        HapticManager.Notification(NotificationFeedback.Warning);
        HapticManager.Impact(ImpactFeedback.Heavy);
        HapticManager.Selection();

        Assert.False(HapticManager.IsSupported());
        // Three feedback calls and IsSupported make four calls, and the platform is asked four
        // times, so the answer is not remembered.
        Assert.Equal(4, bridge.PlatformQueries);
        Assert.Equal(0, bridge.VoidCalls);
    }

    /// <summary>A device whose vibrator may be missing and whose calls throw.</summary>
    private sealed class BrokenBridge : IPlatformBridge
    {
        public bool HasVibrator;
        public RuntimePlatform PlatformAnswer = RuntimePlatform.Android;
        public int VoidCalls;
        public int PlatformQueries;

        public RuntimePlatform Platform { get { PlatformQueries++; return PlatformAnswer; } }
        public BridgeClass FindClass(string name) => new(7);
        public BridgeObject GetStaticObjectField(BridgeClass type, string field) => new(8);
        /// <summary>
        /// The default handle stands for a missing service; the handles 7, 8 and 9 only have to
        /// count as valid.
        /// </summary>
        public BridgeObject CallObjectMethod(BridgeObject target, string method, params ReadOnlySpan<BridgeValue> args) => HasVibrator ? new(9) : default;

        public void CallVoidMethod(BridgeObject target, string method, params ReadOnlySpan<BridgeValue> args)
        {
            // Counted before the throw, so a failed call still shows in the total.
            VoidCalls++;
            throw new InvalidOperationException("the vibrator service died");
        }
    }
}
