using Sugarline.Engine;

/// <summary>
/// Every clip of the game, synthesised at start-up: the variations of each <see cref="SfxRandomType"/>,
/// the music track and the ambient loop. Rendering is deterministic, so each start sounds the same.
/// </summary>
public sealed class SoundBank
{
    private readonly AudioClip[][] _effects;

    private SoundBank(AudioClip[][] effects, AudioClip music, AudioClip ambient)
    {
        _effects = effects;
        MusicTrack = music;
        AmbientLoop = ambient;
    }

    private static readonly Lazy<SoundBank> SharedBank = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The bank rendered once per process on first use. Clips never change after rendering, so every scene
    /// (and every test) can share them.
    /// </summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>The looping music track.</summary>
    public AudioClip MusicTrack { get; }

    /// <summary>The looping ambient bed.</summary>
    public AudioClip AmbientLoop { get; }

    /// <summary>Number of clips in the bank, music and ambient included.</summary>
    public int ClipCount
    {
        get
        {
            int count = 2;
            foreach (AudioClip[] clips in _effects) count += clips.Length;
            return count;
        }
    }

    /// <summary>The variations of one kind (two to four); a random sound picks one of them per play.</summary>
    public AudioClip[] ClipsOf(SfxRandomType kind) => _effects[(int)kind];

    /// <summary>Renders the whole bank. The clips are independent, so they are rendered in parallel.</summary>
    public static SoundBank Synthesize()
    {
        SoundRecipe[] recipes = SoundRecipeTable.All;
        var jobs = new List<(int Kind, int Variation)>();
        var effects = new AudioClip[recipes.Length][];
        for (int k = 0; k < recipes.Length; k++)
        {
            effects[k] = new AudioClip[recipes[k].Variations];
            for (int v = 0; v < recipes[k].Variations; v++) jobs.Add((k, v));
        }
        AudioClip? music = null, ambient = null;
        // The two loops are the longest jobs: start them first so they do not finish last.
        Parallel.For(0, jobs.Count + 2, i =>
        {
            if (i == 0) music = ToClip("Music", SoundRecipes.MusicLoop());
            else if (i == 1) ambient = ToClip("Ambient", SoundRecipes.AmbientLoop());
            else
            {
                var (k, v) = jobs[i - 2];
                SoundRecipe recipe = recipes[k];
                effects[k][v] = ToClip($"{recipe.Kind}_{v + 1}", recipe.Render(v));
            }
        });
        return new SoundBank(effects, music!, ambient!);
    }

    private static AudioClip ToClip(string name, SynthBuffer buffer) => new(name, buffer.Samples, buffer.SampleRate);
}
