using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Rendering;

namespace Sugarline.Desktop.Overlays;

/// <summary>
/// F3: frames per second, frame and physics time, object count, shapes drawn and draw calls, the last haptic pulses and analytics events.
/// The figures are formatted a few times a second, not every frame, so showing them allocates next to nothing.
/// </summary>
public sealed class DebugOverlay
{
    const double RefreshSeconds = 0.25;

    readonly List<string> _lines = new();
    double _sinceRefresh = double.MaxValue;
    double _frameSum;
    int _frameCount;

    public bool Visible { get; set; }
    public RecentEvents HapticPulses { get; } = new();
    public RecentEvents AnalyticsEvents { get; } = new();

    /// <summary>
    /// Records one frame: its real length and work time (ms), physics time (ms), the scene's object count, the shapes
    /// drawn and the OpenGL draw calls they took (-1 where they cannot be counted).
    /// </summary>
    public void Record(double realSeconds, double frameMilliseconds, double physicsMilliseconds, int objects, int drawn, int drawCalls)
    {
        _sinceRefresh += realSeconds;
        _frameSum += frameMilliseconds;
        _frameCount++;
        if (!Visible || _sinceRefresh < RefreshSeconds) return;
        double fps = _sinceRefresh < double.MaxValue / 2 && _sinceRefresh > 0 ? _frameCount / _sinceRefresh : 0;
        var culture = CultureInfo.InvariantCulture;
        _lines.Clear();
        _lines.Add(string.Format(culture, "{0:F0} fps", fps));
        _lines.Add(string.Format(culture, "frame {0:F2} ms  physics {1:F2} ms", _frameSum / Math.Max(1, _frameCount), physicsMilliseconds));
        _lines.Add(string.Format(culture, "objects {0}  drawn {1}", objects, drawn));
        _lines.Add(drawCalls >= 0 ? string.Format(culture, "draw calls {0}", drawCalls) : "draw calls n/a");
        _lines.Add("haptics:");
        for (int i = 0; i < HapticPulses.Count; i++) _lines.Add("  " + HapticPulses[i]);
        _lines.Add("analytics:");
        for (int i = 0; i < AnalyticsEvents.Count; i++) _lines.Add("  " + AnalyticsEvents[i]);
        _sinceRefresh = 0;
        _frameSum = 0;
        _frameCount = 0;
    }

    public void Draw(TextPainter text, float scale)
    {
        if (!Visible || _lines.Count == 0) return;
        float size = MathF.Max(12f, 20f * scale), lineHeight = size * 1.2f, pad = 10f * scale;
        float width = 0;
        for (int i = 0; i < _lines.Count; i++) width = MathF.Max(width, text.Measure(_lines[i], size).X);
        UiShapes.Rounded(new Rectangle(pad, pad, width + 2 * pad, _lines.Count * lineHeight + 2 * pad), 10 * scale, new Color(40, 24, 60, 170));
        for (int i = 0; i < _lines.Count; i++)
            text.Draw(_lines[i], new Vector2(2 * pad, 2 * pad + i * lineHeight), size, new Color(255, 245, 250, 255));
    }
}
