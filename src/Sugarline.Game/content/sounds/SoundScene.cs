using Sugarline.Engine;

/// <summary>
/// The sound set-up of the game's scene, built in code: the registry with one random source per effect kind, one
/// single source per action sound (<see cref="SingleSoundTable"/>), one music track and one ambient loop, all on the
/// synthesised bank. <see cref="BackgroundSound"/> starts the music and the ambient loop where a host asks for it.
/// </summary>
public static class SoundScene
{
    /// <summary>Kind of the one music track.</summary>
    public const SfxMusicType MainTrack = 0;

    /// <summary>Kind of the one ambient loop.</summary>
    public const SfxAmbientType AmbientBed = 0;

    /// <summary>Kinds of the single sounds: the ball's jump, the bump rising, the game over, a button tap, then the three stars.</summary>
    public const SfxSingleType JumpSound = (SfxSingleType)0;
    public const SfxSingleType BumpSound = (SfxSingleType)1;
    public const SfxSingleType GameOverSound = (SfxSingleType)2;
    public const SfxSingleType TapSound = (SfxSingleType)3;

    /// <summary>Kind of the chime of the results card's star number <paramref name="star"/> (0 to 2).</summary>
    public static SfxSingleType StarSound(int star) => (SfxSingleType)(4 + Math.Clamp(star, 0, 2));

    /// <summary>Adds the "Sound" object with its <see cref="SoundManager"/> and one child per source.</summary>
    public static SoundManager Build(Scene scene, SoundBank bank)
    {
        SceneObject root = scene.CreateObject("Sound");
        var manager = root.AddComponent<SoundManager>();
        root.AddComponent<ActionSounds>();

        foreach (SoundRecipe recipe in SoundRecipeTable.All)
        {
            SceneObject holder = scene.CreateObject("Sfx " + recipe.Kind, root);
            var source = holder.AddComponent<AudioSource>();
            manager.sfxRandomSounds.Add(holder.AddComponent<SfxRandom>(sfx =>
            {
                sfx.type = recipe.Kind;
                sfx.audioSource = source;
                sfx.clips = bank.ClipsOf(recipe.Kind);
                sfx.minPith = recipe.MinPitch;
                sfx.maxPith = recipe.MaxPitch;
                sfx.volumeOveride = recipe.Volume;
            }));
        }

        foreach (SingleSoundRecipe recipe in SingleSoundTable.All)
        {
            SceneObject holder = scene.CreateObject("Single " + recipe.Name, root);
            holder.AddComponent<AudioSource>(source =>
            {
                source.Clip = bank.ClipOf(recipe.Kind);
                source.Volume = recipe.Volume;
            });
            manager.sfxSingleSounds.Add(holder.AddComponent<SfxSingle>(single =>
            {
                single.sfxType = recipe.Kind;
                single.minPith = recipe.MinPitch;
                single.maxPith = recipe.MaxPitch;
            }));
        }

        AudioSource musicSource = LoopingSource(scene, root, "Music", bank.MusicTrack);
        manager.sfxMainMusic.Add(musicSource.SceneObject.AddComponent<SfxMainMusic>(music =>
        {
            music.type = MainTrack;
            music.source = musicSource;
        }));

        AudioSource ambientSource = LoopingSource(scene, root, "Ambient", bank.AmbientLoop);
        manager.sfxAmbients.Add(ambientSource.SceneObject.AddComponent<SfxAmbient>(ambient =>
        {
            ambient.type = AmbientBed;
            ambient.source = ambientSource;
        }));
        return manager;
    }

    // Starts silent, so the first fade really fades in.
    private static AudioSource LoopingSource(Scene scene, SceneObject root, string name, AudioClip clip)
    {
        var source = scene.CreateObject(name, root).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        source.Channel = AudioChannel.Music; // the music and the ambient bed follow the music volume setting
        return source;
    }
}
