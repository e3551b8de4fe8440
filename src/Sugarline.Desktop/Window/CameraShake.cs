using System.Numerics;

namespace Sugarline.Desktop.Window;

/// <summary>
/// The haptic pulses shown on screen: a short, subtle shake of the view whose strength and length follow the pulse's
/// length. Only the drawn view moves; the game's camera, and so its pointer rays, stay put.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Pulses this long or longer shake at full strength.</summary>
    public const float FullStrengthPulse = 0.1f;
    /// <summary>Largest offset of the view, in world units.</summary>
    public const float MaxAmplitude = 0.06f;
    /// <summary>Longest shake, in seconds, whatever the pulse.</summary>
    public const float MaxDuration = 0.3f;

    float _amplitude, _duration, _remaining, _phase;

    public bool Enabled { get; set; } = true;

    /// <summary>Starts a shake for a pulse of <paramref name="seconds"/>; a stronger running shake is kept.</summary>
    public void Pulse(float seconds)
    {
        if (!Enabled || !(seconds > 0)) return;
        float amplitude = MaxAmplitude * MathF.Min(1f, seconds / FullStrengthPulse);
        float duration = MathF.Min(MaxDuration, 0.08f + seconds);
        if (_remaining > 0 && _amplitude * (_remaining / _duration) >= amplitude) return;
        _amplitude = amplitude;
        _duration = duration;
        _remaining = duration;
    }

    public bool IsShaking => _remaining > 0;

    /// <summary>Advances by <paramref name="realSeconds"/> and returns the view offset for this frame (world units).</summary>
    public Vector3 Advance(float realSeconds)
    {
        if (_remaining <= 0) return Vector3.Zero;
        _remaining = MathF.Max(0f, _remaining - realSeconds);
        _phase += realSeconds;
        float strength = _amplitude * (_remaining / _duration);
        // Two incommensurate frequencies so the shake never reads as a regular wobble.
        return new Vector3(MathF.Sin(_phase * 71f), MathF.Sin(_phase * 53f + 1.3f), 0f) * strength;
    }
}
