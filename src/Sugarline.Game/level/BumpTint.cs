using Sugarline.Engine;

/// <summary>
/// Shows the bump: a block's visual takes on a deeper shade of its colour as the block rises above its rest position,
/// and loses it again as it sinks back, so the raised part of the track stands out from the rest. Visual only. The
/// shade of a block at rest pauses its ticks; the block wakes it when it moves.
/// </summary>
[VisualOnly]
public sealed class BumpTint : Component
{
    /// <summary>Rise, world units, at which the shade is full.</summary>
    public const float FullTintRise = 0.45f;

    public Block? block;
    public MeshRenderer? visual;

    public override void OnCreate()
    {
        if (block != null) block.tint = this;
    }

    public override void LateTick()
    {
        if (block == null || visual == null) return;
        if (!block.isLerping && visual.TintAmount == 0f)
        {
            TicksPaused = true;
            return;
        }
        var rise = Transform.Parent!.Position.Y - block.startPosition.Y;
        var t = System.Math.Clamp(rise / FullTintRise, 0f, 1f);
        visual.TintAmount = t * (2f - t);
    }

    /// <summary>The bump's shade of a block colour: the same hue, richer and a little deeper, so it reads on any theme.</summary>
    public static Color ShadeOf(Color color)
    {
        var max = System.MathF.Max(color.R, System.MathF.Max(color.G, color.B));
        var min = System.MathF.Min(color.R, System.MathF.Min(color.G, color.B));
        if (max - min < 0.04f) return Color.FromHex("#FF7FA8"); // no hue to keep: candy pink
        // Stretch the colour away from its own grey, then darken a touch: more saturation, same hue.
        var saturation = (max - min) / System.MathF.Max(max, 1e-4f);
        var targetSaturation = System.MathF.Max(0.5f, System.MathF.Min(0.75f, saturation + 0.3f));
        var value = System.MathF.Min(max, 1f) * 0.93f;
        float Channel(float c)
        {
            var relative = (max - c) / (max - min); // 0 for the strongest channel, 1 for the weakest
            return value * (1f - targetSaturation * relative * (saturation > 0f ? 1f : 0f));
        }
        return new Color(Channel(color.R), Channel(color.G), Channel(color.B), color.A);
    }
}
