namespace Sugarline.Engine;

/// <summary>A handle of a class in the platform's runtime; the default value is no class.</summary>
public readonly record struct BridgeClass(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>A handle of an object in the platform's runtime; the default value is no object.</summary>
public readonly record struct BridgeObject(int Id)
{
    public bool IsValid => Id != 0;
}

public enum BridgeValueKind
{
    Long,
    Int,
    String,
    LongArray,
}

/// <summary>One typed argument of a bridge call.</summary>
public readonly struct BridgeValue
{
    private BridgeValue(BridgeValueKind kind, long number, string? text, long[]? numbers)
    {
        Kind = kind;
        Number = number;
        Text = text;
        Numbers = numbers;
    }

    public BridgeValueKind Kind { get; }
    /// <summary>The value of a Long or Int argument.</summary>
    public long Number { get; }
    public string? Text { get; }
    public long[]? Numbers { get; }

    public static BridgeValue Long(long value) => new(BridgeValueKind.Long, value, null, null);
    public static BridgeValue Int(int value) => new(BridgeValueKind.Int, value, null, null);
    public static BridgeValue String(string value) => new(BridgeValueKind.String, 0, value, null);
    public static BridgeValue LongArray(long[] values) => new(BridgeValueKind.LongArray, 0, null, values);

    public override string ToString() => Kind switch
    {
        BridgeValueKind.Long => Number + "L",
        BridgeValueKind.Int => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        BridgeValueKind.String => "\"" + Text + "\"",
        _ => "[" + string.Join(", ", Numbers ?? []) + "]",
    };
}

/// <summary>
/// The bridge to the platform's own runtime (on a phone, its system services): look up a class, read a static object
/// field, call a method by name with typed arguments. Calls run on the game thread. A lookup that finds nothing
/// returns an invalid handle; a call on an invalid handle or to a method the target lacks does nothing.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The platform the bridge reaches.</summary>
    RuntimePlatform Platform { get; }

    BridgeClass FindClass(string name);

    BridgeObject GetStaticObjectField(BridgeClass type, string field);

    /// <summary>Calls a method that returns an object.</summary>
    BridgeObject CallObjectMethod(BridgeObject target, string method, params ReadOnlySpan<BridgeValue> args);

    /// <summary>Calls a method that returns nothing.</summary>
    void CallVoidMethod(BridgeObject target, string method, params ReadOnlySpan<BridgeValue> args);
}

/// <summary>The process-wide bridge, like the platform runtime it stands for. The desktop one unless a host sets another.</summary>
public static class PlatformBridge
{
    /// <summary>Name of the engine's player class, whose static field "currentActivity" holds the running activity.</summary>
    public const string PlayerClassName = "sugarline.engine.GamePlayer";

    public static IPlatformBridge Current { get; set; } = new DesktopPlatformBridge();
}
