/// <summary>Which recipe makes each effect kind and how its source plays it, indexed by the kind's value.</summary>
public static class SoundRecipeTable
{
    /// <summary>One entry per <see cref="SfxRandomType"/>, in value order.</summary>
    public static readonly SoundRecipe[] All =
    {
        // Pops stay nearly in tune: their notes are pentatonic so a run of them sounds like a tune.
        new(SfxRandomType.CollectRandomCandy, 4, SoundRecipes.CandyPop, 0.8f, 0.98f, 1.02f),
        new(SfxRandomType.RandomLand, 3, SoundRecipes.Land, 0.42f, 0.9f, 1.1f),
        new(SfxRandomType.EatSet_01, 3, v => SoundRecipes.Bite(0, v), 0.65f, 0.92f, 1.08f),
        new(SfxRandomType.EatSet_02, 3, v => SoundRecipes.Bite(1, v), 0.65f, 0.92f, 1.08f),
        new(SfxRandomType.EatSet_03, 3, v => SoundRecipes.Bite(2, v), 0.65f, 0.92f, 1.08f),
        new(SfxRandomType.ChewSet, 4, SoundRecipes.Chew, 0.7f, 0.9f, 1.1f),
        new(SfxRandomType.CollectRope, 3, SoundRecipes.RopeTwang, 0.9f, 0.95f, 1.05f),
        new(SfxRandomType.CollectLollipop, 3, SoundRecipes.LollipopChime, 0.95f, 1f, 1f),
        new(SfxRandomType.DetatchBall_01, 2, v => SoundRecipes.DetachPlop(520f, v), 0.7f, 0.95f, 1.08f),
        new(SfxRandomType.Swallow_01, 2, v => SoundRecipes.Swallow(1, 1f, v), 0.65f, 0.92f, 1.05f),
        new(SfxRandomType.Girl, 3, SoundRecipes.GirlCheer, 0.6f, 0.97f, 1.05f),
        new(SfxRandomType.GirlEat, 3, SoundRecipes.GirlEat, 0.55f, 0.97f, 1.05f),
        new(SfxRandomType.Swallow_02, 2, v => SoundRecipes.Swallow(1, 0.8f, v), 0.65f, 0.92f, 1.05f),
        new(SfxRandomType.Swallow_03, 2, v => SoundRecipes.Swallow(2, 1.1f, v), 0.65f, 0.92f, 1.05f),
        new(SfxRandomType.DetatchBall_02, 2, v => SoundRecipes.DetachPlop(430f, v), 0.7f, 0.95f, 1.08f),
        new(SfxRandomType.DetatchBall_03, 2, v => SoundRecipes.DetachPlop(640f, v), 0.7f, 0.95f, 1.08f),
        new(SfxRandomType.Crunch, 3, SoundRecipes.Crunch, 0.8f, 0.9f, 1.1f),
        // The jingle is music: always in tune.
        new(SfxRandomType.LevelDone, 2, SoundRecipes.LevelDoneJingle, 1f, 1f, 1f),
    };
}
