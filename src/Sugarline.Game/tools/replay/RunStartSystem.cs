using Sugarline.Engine;

/// <summary>
/// A scene system told when <see cref="GameManager.PrepareNewGame"/> begins, before the level is built: the recorder
/// starts a run's replay there, and a replay being played puts the recorded random state back there.
/// </summary>
public abstract class RunStartSystem : SceneSystem
{
    public abstract void BeforeNewGame();
}
