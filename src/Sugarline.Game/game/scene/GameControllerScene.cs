using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Builds the game controller object (<see cref="GameManager"/> and <see cref="LevelManager"/> side by side, kept
/// across scene loads) together with the progress bar and the level label it writes to.
/// </summary>
public static class GameControllerScene
{
    public const string ObjectName = "GameController";

    /// <summary>
    /// The fastest a moved block's collider follows its node, units per second. Slow enough that a block rising under a
    /// resting ball lifts it without tossing it into the air (it leaves the block at no more than this speed, about
    /// 0.1 high at the game's gravity); what is drawn follows the collider, so the ball never looks sunk into a block.
    /// </summary>
    public const float BlockMoverSpeed = 2f;

    /// <summary>
    /// The game's gravity, units per second squared: twice the earth's, so the ball rolls briskly down a bump, a jump is
    /// short and snappy, and a ball that misses a gap is gone in a moment.
    /// </summary>
    public const float Gravity = 19.6f;

    /// <summary>
    /// Adds the controller to the scene with its configuration. Both managers are attached before either creation step
    /// runs, so <see cref="GameManager"/> finds its <see cref="LevelManager"/>; the first level is built before the first frame tick.
    /// </summary>
    public static GameManager Build(Scene scene, ConfigScriptable config)
    {
        var physics = PhysicsWorld.Of(scene);
        physics.MaxMoverSpeed = BlockMoverSpeed;
        physics.Gravity = new Vector3(0f, -Gravity, 0f);
        var bar = ProgressBarScene.Build(scene);
        var levelLabel = LevelLabelScene.Build(scene);
        var template = new Template(ObjectName, root =>
        {
            root.AddComponent<PermanentObject>();
            root.AddComponent<GameManager>(game =>
            {
                game.Config = config;
                game.barContainer = bar.Container;
                game.bar = bar.Fill;
                game.progressLabel = bar.Label;
                game.barAnim = bar.Animator;
            });
            root.AddComponent<LevelManager>(levels => levels.lvlLabel = levelLabel);
        });
        var controller = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity)
            ?? throw new InvalidOperationException("The game controller could not be built.");
        return controller.GetComponent<GameManager>()!;
    }
}
