using System.Collections.Concurrent;
using Sugarline.Engine;

/// <summary>
/// Every clip of the game, synthesised at start-up: the variations of each <see cref="SfxRandomType"/>,
/// the single sounds of the player's actions and the interface, the music track and the ambient loop. Rendering is
/// deterministic, so each start sounds the same.
/// </summary>
public sealed class SoundBank
{
    private readonly AudioClip[][] _effects;
    private readonly AudioClip[] _singles;

    private SoundBank(AudioClip[][] effects, AudioClip[] singles, AudioClip music, AudioClip ambient)
    {
        _effects = effects;
        _singles = singles;
        MusicTrack = music;
        AmbientLoop = ambient;
    }

    private static readonly Lazy<SoundBank> SharedBank = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The bank rendered once per process on first use. Clips never change after rendering, so every scene
    /// (and every test) can share them.
    /// </summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>
    /// Starts rendering <see cref="Shared"/> on a worker thread, so a start synthesises while it reads the content and
    /// builds the first level. The result is the same bank: the first reader of <see cref="Shared"/> waits for the
    /// worker to finish it (a failure surfaces there, as it would without the worker). Calling it again does nothing.
    /// <paramref name="finished"/> is called on the worker once the bank is rendered (the start-up timeline notes it).
    /// </summary>
    public static void BeginSynthesis(Action? finished = null)
    {
        if (Interlocked.Exchange(ref _synthesisBegun, 1) != 0 || SharedBank.IsValueCreated) return;
        var worker = new Thread(() =>
        {
            try { _ = SharedBank.Value; }
            catch (Exception) { } // kept by the bank and thrown to the reader that needs it
            finished?.Invoke();
        }) { IsBackground = true, Name = "Sound synthesis" };
        worker.Start();
    }

    private static int _synthesisBegun;

    /// <summary>The looping music track.</summary>
    public AudioClip MusicTrack { get; }

    /// <summary>The looping ambient bed.</summary>
    public AudioClip AmbientLoop { get; }

    /// <summary>Number of clips in the bank, music and ambient included.</summary>
    public int ClipCount
    {
        get
        {
            int count = 2 + _singles.Length;
            foreach (AudioClip[] clips in _effects) count += clips.Length;
            return count;
        }
    }

    /// <summary>The variations of one kind (two to four); a random sound picks one of them per play.</summary>
    public AudioClip[] ClipsOf(SfxRandomType kind) => _effects[(int)kind];

    /// <summary>The clip of a single sound (<see cref="SingleSoundTable"/>).</summary>
    public AudioClip ClipOf(SfxSingleType kind) => _singles[(int)kind];

    /// <summary>Every single sound's clip, in kind order.</summary>
    public IReadOnlyList<AudioClip> SingleClips => _singles;

    /// <summary>
    /// Renders the whole bank. Every clip variation and every layer of the two loops is an independent job, so they
    /// all render in parallel, the loops' layers first since they are the longest; then the loops are put together.
    /// </summary>
    public static SoundBank Synthesize()
    {
        SoundRecipe[] recipes = SoundRecipeTable.All;
        LayeredSound[] loops = { SoundRecipes.MusicLoop(), SoundRecipes.AmbientLoop() };
        var jobs = new List<(int Loop, int Index)>();
        var layers = new SynthBuffer[loops.Length][];
        for (int l = 0; l < loops.Length; l++)
        {
            layers[l] = new SynthBuffer[loops[l].Layers.Length];
            for (int i = 0; i < layers[l].Length; i++) jobs.Add((l, i));
        }
        var effects = new AudioClip[recipes.Length][];
        for (int k = 0; k < recipes.Length; k++)
        {
            effects[k] = new AudioClip[recipes[k].Variations];
            for (int v = 0; v < recipes[k].Variations; v++) jobs.Add((-1 - k, v));
        }
        SingleSoundRecipe[] singleRecipes = SingleSoundTable.All;
        var singles = new AudioClip[singleRecipes.Length];
        for (int s = 0; s < singles.Length; s++) jobs.Add((int.MinValue, s));

        // One job per work item, handed out in order, so no thread queues up several long ones. One processor is left
        // to the start's other work (reading the content, opening the window), which waits on one thread each.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.ForEach(Partitioner.Create(0, jobs.Count, 1), parallel, range =>
        {
            for (int j = range.Item1; j < range.Item2; j++)
            {
                var (loop, index) = jobs[j];
                if (loop >= 0)
                {
                    layers[loop][index] = loops[loop].RenderLayer(index);
                }
                else if (loop == int.MinValue)
                {
                    singles[index] = ToClip(singleRecipes[index].Name, singleRecipes[index].Render());
                }
                else
                {
                    SoundRecipe recipe = recipes[-1 - loop];
                    effects[-1 - loop][index] = ToClip($"{recipe.Kind}_{index + 1}", recipe.Render(index));
                }
            }
        });
        var finished = new AudioClip[loops.Length];
        Parallel.For(0, loops.Length, l => finished[l] = ToClip(loops[l].Name, loops[l].Combine(layers[l])));
        return new SoundBank(effects, singles, finished[0], finished[1]);
    }

    private static AudioClip ToClip(string name, SynthBuffer buffer) => new(name, buffer.Samples, buffer.SampleRate);
}
