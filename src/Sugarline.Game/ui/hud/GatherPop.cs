using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The "+1" of one lollipop beside the counter: it pops in with an overshoot, in the colour of the lollipop that
/// gathered the item, rises and fades. Items the same lollipop gathers while it is still fresh add to it ("+2", "+3")
/// and pop it again, so quick runs of candies read as one growing number rather than a pile of "+1"s. The texts come
/// from <see cref="CountText"/>, so gathering allocates nothing.
/// </summary>
public sealed class GatherPop
{
    public const string Text = "+1";

    /// <summary>Share of its life up to which a pop still takes further items.</summary>
    public const float MergeUntil = 0.45f;

    /// <summary>Seconds from the pop to gone.</summary>
    public const float Lifetime = 0.8f;

    /// <summary>Canvas units the pop rises over its life.</summary>
    public const float Rise = 44f;

    private readonly UiRect _rect;
    private readonly CanvasGroup _group;
    private readonly TextLabel _label;
    private readonly TextLabel? _shadow;
    private Vector2 _start;
    private float _age;
    private int _count;

    public GatherPop(UiRect rect, CanvasGroup group, TextLabel label, TextLabel? shadow = null)
    {
        _rect = rect;
        _group = group;
        _label = label;
        _shadow = shadow;
        _group.Alpha = 0f;
        _age = Lifetime;
    }

    public bool IsActive => _age < Lifetime;

    /// <summary>How far into its life the pop is, 0 to 1 (1 when idle).</summary>
    public float Progress => Math.Clamp(_age / Lifetime, 0f, 1f);

    public Color Color => _label.Color;

    /// <summary>The items this pop stands for now.</summary>
    public int Count => IsActive ? _count : 0;

    /// <summary>
    /// One more item: a fresh pop adds it to its number and pops again; otherwise the pop starts anew at
    /// <paramref name="start"/> (canvas units) in <paramref name="color"/>.
    /// </summary>
    public void Gain(Vector2 start, Color color)
    {
        if (IsActive && Progress <= MergeUntil)
        {
            _count++;
            _age = 0.04f * Lifetime; // pops again, from just past its start
        }
        else
        {
            _count = 1;
            _age = 0f;
            _start = start;
            _label.Color = color.WithAlpha(1f);
        }
        _label.Text = CountText.Gain(_count);
        if (_shadow != null) _shadow.Text = _label.Text;
        Apply();
    }

    public void Advance(float dt)
    {
        if (!IsActive) return;
        _age += dt;
        Apply();
    }

    private void Apply()
    {
        if (!IsActive)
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
