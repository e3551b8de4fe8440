namespace Sugarline.Engine;

/// <summary>A vibration the game asked the device for, in milliseconds (0 is a request that buzzes nothing).</summary>
public readonly record struct HapticPulse(long Milliseconds);

/// <summary>
/// The desktop's stand-in for a phone runtime: the engine's player class with its running activity, whose
/// "getSystemService" hands out a vibrator for "vibrator". The vibrator's "vibrate" turns each request into
/// <see cref="HapticPulse"/> events that the desktop host shows and tests read; "cancel" is counted. Everything else
/// finds nothing and is counted as unresolved.
/// </summary>
public sealed class DesktopPlatformBridge : IPlatformBridge
{
    private const int PlayerClassId = 1;
    private const int ActivityId = 2;
    private const int VibratorId = 3;
    private const int HistoryLength = 64;

    private readonly Queue<HapticPulse> _pulses = new();
    private readonly List<string> _lookups = new();

    public RuntimePlatform Platform => RuntimePlatform.Desktop;

    /// <summary>Every class, field and service lookup made, in order, as text ("class NAME", "field NAME", "service NAME").</summary>
    public IReadOnlyList<string> Lookups => _lookups;

    /// <summary>The latest pulses (up to 64), oldest first.</summary>
    public IReadOnlyCollection<HapticPulse> Pulses => _pulses;

    public int PulseCount { get; private set; }
    public int CancelCount { get; private set; }

    /// <summary>Calls that named an unknown class, field, service or method, or an invalid handle.</summary>
    public int UnresolvedCount { get; private set; }

    /// <summary>Raised for every pulse; the desktop host shows it.</summary>
    public event Action<HapticPulse>? PulseRequested;

    public BridgeClass FindClass(string name)
    {
        _lookups.Add("class " + name);
        if (name == PlatformBridge.PlayerClassName) return new BridgeClass(PlayerClassId);
        UnresolvedCount++;
        return default;
    }

    public BridgeObject GetStaticObjectField(BridgeClass type, string field)
    {
        _lookups.Add("field " + field);
        if (type.Id == PlayerClassId && field == "currentActivity") return new BridgeObject(ActivityId);
        UnresolvedCount++;
        return default;
    }

    public BridgeObject CallObjectMethod(BridgeObject target, string method, params ReadOnlySpan<BridgeValue> args)
    {
        if (target.Id == ActivityId && method == "getSystemService" && args.Length == 1 && args[0].Kind == BridgeValueKind.String)
        {
            _lookups.Add("service " + args[0].Text);
            if (args[0].Text == "vibrator") return new BridgeObject(VibratorId);
        }
        UnresolvedCount++;
        return default;
    }

    public void CallVoidMethod(BridgeObject target, string method, params ReadOnlySpan<BridgeValue> args)
    {
        if (target.Id != VibratorId)
        {
            UnresolvedCount++;
            return;
        }
        if (method == "vibrate" && args.Length == 1 && args[0].Kind == BridgeValueKind.Long)
        {
            Pulse(args[0].Number);
        }
        else if (method == "vibrate" && args.Length == 2 && args[0].Kind == BridgeValueKind.LongArray && args[1].Kind == BridgeValueKind.Int)
        {
            // A pattern alternates waits and buzzes, starting with a wait; each buzz is shown once (no repeat on the desktop).
            var pattern = args[0].Numbers ?? [];
            for (var i = 1; i < pattern.Length; i += 2) Pulse(pattern[i]);
        }
        else if (method == "cancel" && args.Length == 0)
        {
            CancelCount++;
        }
        else
        {
            UnresolvedCount++;
        }
    }

    private void Pulse(long milliseconds)
    {
        var pulse = new HapticPulse(Math.Max(0, milliseconds));
        if (_pulses.Count == HistoryLength) _pulses.Dequeue();
        _pulses.Enqueue(pulse);
        PulseCount++;
        PulseRequested?.Invoke(pulse);
    }
}
