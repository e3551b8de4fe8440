using Sugarline.Engine;

/// <summary>
/// When a level is built: always in a frame's first-frame steps, after that frame's physics. A fresh scene builds its
/// first level there (the game manager's first frame); a level asked for by a button (retry, continue, restart, the
/// level map), which the UI clicks while it reads the input, waits for the first-frame steps of the same frame. So every
/// run begins at the same point of a frame whatever came before it, and a run recorded deep in a session replays alone
/// in a fresh scene. Between frames (a host or a test) the level is built at once.
/// </summary>
public sealed class LevelBuildTiming : SceneSystem
{
    private bool _inFrame;

    /// <summary>Before the UI (which clicks buttons in its input step), so a click knows it is inside a frame.</summary>
    public override int Order => int.MinValue + 1;

    public static LevelBuildTiming For(Scene scene) => scene.GetSystem<LevelBuildTiming>() ?? scene.AddSystem(new LevelBuildTiming());

    public override void OnInput() => _inFrame = true;

    public override void OnEndOfFrame() => _inFrame = false;

    /// <summary>
    /// True when the build of <paramref name="game"/>'s next level is put off to the first-frame steps of this frame (or,
    /// once they have run, of the next); false when it is to be built now.
    /// </summary>
    public bool PutOff(GameManager game)
    {
        if (!_inFrame) return false;
        game.SceneObject.AddComponent<PendingLevelBuild>();
        return true;
    }
}

/// <summary>Builds the level asked for during a frame, in the frame's first-frame steps, then goes.</summary>
public sealed class PendingLevelBuild : Component
{
    public override void OnFirstFrame()
    {
        Scene.Destroy(this);
        GetComponent<GameManager>()?.BuildPendingLevel();
    }
}
