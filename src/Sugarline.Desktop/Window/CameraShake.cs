using System.Numerics;

namespace Sugarline.Desktop.Window;

/// <summary>
/// The haptic pulses shown on screen: a short shake of the drawn view whose strength and length follow the pulse's
/// length. Measured in pixels of the 960-pixel-high reference window and scaled with the window, so it reads the same
/// at every size; a 50 ms pulse (a press near the ball, a candy) moves the view by about 5 pixels. Only the drawn view
/// moves; the game's camera, and so its pointer rays, stay put.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Pulses this long or longer shake at full strength.</summary>
    public const float FullStrengthPulse = 0.1f;
    /// <summary>Largest offset of the view, in reference pixels.</summary>
    public const float MaxAmplitude = 9f;
    /// <summary>Longest shake, in seconds, whatever the pulse.</summary>
    public const float MaxDuration = 0.3f;
    /// <summary>Height of the window the amplitudes are given for.</summary>
    public const float ReferenceHeight = 960f;

    float _amplitude, _duration, _remaining, _phase;

    public bool Enabled { get; set; } = true;

    /// <summary>Starts a shake for a pulse of <paramref name="seconds"/>; a stronger running shake is kept.</summary>
    public void Pulse(float seconds)
    {
        if (!Enabled || !(seconds > 0)) return;
        // Short ticks (a button, the tail of a candy's chime) stay gentle; a 50 ms pulse is plainly seen.
        float amplitude = MaxAmplitude * MathF.Pow(MathF.Min(1f, seconds / FullStrengthPulse), 0.75f);
        float duration = MathF.Min(MaxDuration, 0.1f + seconds);
        if (_remaining > 0 && _amplitude * (_remaining / _duration) >= amplitude) return;
        _amplitude = amplitude;
        _duration = duration;
        _remaining = duration;
    }

    public bool IsShaking => _remaining > 0;

    /// <summary>Advances by <paramref name="realSeconds"/> and returns the view's offset for this frame, in reference pixels (x right, y up).</summary>
    public Vector2 Advance(float realSeconds)
    {
        if (_remaining <= 0) return Vector2.Zero;
        _remaining = MathF.Max(0f, _remaining - realSeconds);
        _phase += realSeconds;
        float strength = _amplitude * (_remaining / _duration);
        // Two incommensurate frequencies so the shake never reads as a regular wobble.
        return new Vector2(MathF.Sin(_phase * 71f + 0.6f), MathF.Sin(_phase * 53f + 1.9f)) * strength;
    }

    /// <summary>An offset from <see cref="Advance"/> in the clip space of a target <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Vector2 ToClipSpace(Vector2 referencePixels, int width, int height)
    {
        float pixels = height / ReferenceHeight;
        return new Vector2(2f * referencePixels.X * pixels / Math.Max(1, width), 2f * referencePixels.Y * pixels / Math.Max(1, height));
    }
}
