/// <summary>One single sound: its kind, its clip's recipe and how its source plays it (volume 0..1, pitch range).</summary>
public sealed record SingleSoundRecipe(SfxSingleType Kind, string Name, Func<SynthBuffer> Render, float Volume, float MinPitch, float MaxPitch);

/// <summary>The single sounds of the player's actions and the interface, indexed by the kind's value.</summary>
public static class SingleSoundTable
{
    public static readonly SingleSoundRecipe[] All =
    {
        new(SoundScene.JumpSound, "Jump", SoundRecipes.Jump, 0.6f, 0.95f, 1.06f),
        // Heard at nearly every press: quiet and varied.
        new(SoundScene.BumpSound, "BumpRise", SoundRecipes.BumpRise, 0.35f, 0.9f, 1.1f),
        // A little tune: always in tune.
        new(SoundScene.GameOverSound, "GameOver", SoundRecipes.GameOver, 0.7f, 1f, 1f),
        new(SoundScene.TapSound, "ButtonTap", SoundRecipes.ButtonTap, 0.5f, 0.96f, 1.04f),
        // The stars of the results card, one rising note each: in tune.
        new(SoundScene.StarSound(0), "Star1", () => SoundRecipes.StarChime(0), 0.7f, 1f, 1f),
        new(SoundScene.StarSound(1), "Star2", () => SoundRecipes.StarChime(1), 0.7f, 1f, 1f),
        new(SoundScene.StarSound(2), "Star3", () => SoundRecipes.StarChime(2), 0.7f, 1f, 1f),
    };
}
