using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// One "+1" of the counter: it pops in with an overshoot beside the counter, in the colour of the lollipop that
/// gathered the item, rises and fades. The counter keeps a few and reuses them, so gathering allocates nothing.
/// </summary>
public sealed class GatherPop
{
    public const string Text = "+1";

    /// <summary>Seconds from the pop to gone.</summary>
    public const float Lifetime = 0.8f;

    /// <summary>Canvas units the pop rises over its life.</summary>
    public const float Rise = 44f;

    private readonly UiRect _rect;
    private readonly CanvasGroup _group;
    private readonly TextLabel _label;
    private Vector2 _start;
    private float _age;
    private float _delay;

    public GatherPop(UiRect rect, CanvasGroup group, TextLabel label)
    {
        _rect = rect;
        _group = group;
        _label = label;
        _group.Alpha = 0f;
        _age = Lifetime;
    }

    public bool IsActive => _age < Lifetime;

    /// <summary>How far into its life the pop is, 0 to 1 (1 when idle).</summary>
    public float Progress => Math.Clamp(_age / Lifetime, 0f, 1f);

    public Color Color => _label.Color;

    /// <summary>Starts the pop at <paramref name="start"/> (canvas units) after <paramref name="delay"/> seconds.</summary>
    public void Start(Vector2 start, Color color, float delay)
    {
        _start = start;
        _label.Color = color.WithAlpha(1f);
        _age = 0f;
        _delay = delay;
        Apply();
    }

    public void Advance(float dt)
    {
        if (!IsActive) return;
        if (_delay > 0f) _delay -= dt;
        else _age += dt;
        Apply();
    }

    private void Apply()
    {
        if (!IsActive || _delay > 0f)
        {
            _group.Alpha = 0f;
            return;
        }
        var t = _age / Lifetime;
        // Pops in past its size within a fifth of its life and settles back, rising with an ease-out; fades in the second half.
        var scale = t < 0.2f ? Ease.OutBack(t / 0.2f) * 1.1f : 1.1f - 0.1f * Ease.OutCubic((t - 0.2f) / 0.8f);
        _rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        _rect.Position = _start - new Vector2(0f, Rise * Ease.OutCubic(t));
        _group.Alpha = t < 0.5f ? 1f : 1f - Ease.InQuad((t - 0.5f) / 0.5f);
    }
}

/// <summary>Easing curves of the run's overlays (t from 0 to 1).</summary>
public static class Ease
{
    public static float OutCubic(float t)
    {
        t = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - t * t * t;
    }

    public static float InQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t;
    }

    public static float InOutSine(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f));

    /// <summary>Goes past 1 by about a tenth and comes back: a pop.</summary>
    public static float OutBack(float t)
    {
        t = Math.Clamp(t, 0f, 1f) - 1f;
        const float s = 1.70158f;
        return 1f + t * t * ((s + 1f) * t + s);
    }
}
