/// <summary>
/// Everything about one effect kind: how its clips are made and how many variations, and how its source plays them
/// (volume 0..1, and the pitch range a play picks from).
/// </summary>
public sealed record SoundRecipe(SfxRandomType Kind, int Variations, Func<int, SynthBuffer> Render,
    float Volume, float MinPitch, float MaxPitch);
