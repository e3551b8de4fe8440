using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Decides which level is played and builds it, keeps the level's collection counters, draws its three skins, stores the
/// progression in the preferences store and reports level starts and ends to the analytics client. Sits on one object
/// together with <see cref="GameManager"/>, which calls <see cref="PrepareCurrentLevel"/>.
/// </summary>
public sealed partial class LevelManager : Singleton<LevelManager>
{
    public const string CurrentLevelKey = "CurrentLevelindex";
    public const string CompletedLevelsKey = "NumberOfCompletedLevels";
    public const int SkinsPerLevel = 3;

    /// <summary>Collectable items in the current level; the collectables count themselves in and out.</summary>
    public int toCollect;

    /// <summary>Items collected in the current level.</summary>
    public int collected;

    /// <summary>The current level's skins, slot 0, 1 and 2.</summary>
    public List<BallSkin> gameSkins = new();

    private List<BallSkin> _availableSkins = new();

    /// <summary>The world-space label that shows the level number.</summary>
    public WorldText? lvlLabel;

    /// <summary>The level instance in the scene, or null when none could be built.</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>Index into the configuration's level list of the level to build.</summary>
    internal int CurrentLevelindex { get; private set; }

    /// <summary>How many levels the player has completed in total.</summary>
    internal int NumberOfCompletedLevels { get; private set; }

    private static ConfigScriptable Config => GameManager.Instance?.Config ?? throw new InvalidOperationException("LevelManager needs a GameManager with its configuration.");

    public override void OnCreate()
    {
        base.OnCreate();
        LoadProgression();
        GameManager.onFinalAnimationDone += OnLevelDone;
        GameManager.onGameStarted += OnGameStarted;
        GameManager.onGameOver += OnGameOver;
    }

    public override void OnDestroyed()
    {
        GameManager.onFinalAnimationDone -= OnLevelDone;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
    }

    /// <summary>
    /// Writes the level label, resets the counters, draws the skins, destroys the previous level and builds the current
    /// one at the origin. When no template can be had, <see cref="CurrentLevel"/> is left null and nothing is built.
    /// </summary>
    public void PrepareCurrentLevel()
    {
        EndFinishedPractice();
        EndFinishedCustom();
        if (lvlLabel != null) lvlLabel.Text = _custom is { } custom ? CustomLabelText(custom) : LevelLabelText;
        toCollect = 0;
        collected = 0;
        DrawSkins();

        // The old level leaves the simulation (and its ticks) now, not at the end of the frame, so the new run never meets it.
        if (CurrentLevel != null)
        {
            CurrentLevel.SceneObject.SetActive(false);
            Scene.Destroy(CurrentLevel.SceneObject);
        }
        CurrentLevel = null;

        var config = Config;
        var template = CustomTemplate();
        if (template == null)
        {
            RefreshWatchedLevel(config, IndexToBuild);
            template = config.GetLevelToBuild(IndexToBuild, Log);
        }
        if (template == null && WrapIndexPastTheEnd(config)) template = config.GetLevelToBuild(CurrentLevelindex, Log);
        if (template == null)
        {
            if (config.useTestLevel) Log.Error("The configuration asks for the test level but names none; no level is built.");
            return;
        }
        var instance = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (instance == null) return; // the engine has logged why the build failed
        CurrentLevel = instance.GetComponent<Level>();
        if (CurrentLevel == null)
        {
            Log.Error($"Level template {template.Name} has no Level component at its root; it is not used.");
            Scene.Destroy(instance);
        }
    }

    /// <summary>The current level's skin of a lollipop type: Collect_2 gives slot 2, Collect_1 slot 1, anything else slot 0.</summary>
    public BallSkin GetBallSkinn(LolipopType type)
    {
        return type switch
        {
            LolipopType.Collect_2 => gameSkins[2],
            LolipopType.Collect_1 => gameSkins[1],
            _ => gameSkins[0],
        };
    }
}
