using System.Globalization;
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A session replays exactly from its seed and input, whatever else the process or the physics world holds. Two
/// sessions of the shipped game are played one after the other in this process with the same seed, the bot and the
/// same random presses; the second scene also holds a few static colliders far below the track, which touch nothing
/// but lay out the broad phase's tree and pair table otherwise (as the per-process seed of that table's hash does
/// between two processes). Every level must end alike: frame, game time, counts, and where every object is, to the bit.
/// </summary>
public sealed class SessionRepeatTests
{
    private const ulong Seed = 7;
    private const int Levels = 6;
    private const int FrameLimit = 60 * 60 * 6;

    [Fact]
    public void TwoSessions_WithTheSameSeedAndInput_EndEveryLevelAlike_HoweverThePhysicsFilesItsPairs()
    {
        var first = PlaySession(bystanders: 0);
        var second = PlaySession(bystanders: 3);

        Assert.Equal(Levels, first.Count(line => line.StartsWith("ended", StringComparison.Ordinal)));
        Assert.Equal(first, second);
    }

    /// <summary>The session's level events, each with the frame, the game time, the counts and the ball's position.</summary>
    private static List<string> PlaySession(int bystanders)
    {
        GameManager.ClearAllHandlers();
        var trace = new List<string>();
        using (var host = new HeadlessHost(new HeadlessHostOptions { Seed = Seed, Log = new Log() }))
        {
            var scene = host.Scene;
            var ended = 0;
            void Note(string what)
            {
                var levels = LevelManager.Instance;
                var ball = PlayerContainer.Instance?.currentPlayerController?.Transform.Position ?? new Vector3(float.NaN);
                trace.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{what} {levels?.CurrentLevel?.sourceName} frame={scene.Time.FrameCount} time={scene.Time.TimeAsDouble:R} collected={levels?.collected}/{levels?.toCollect} lollipops={ReplayRunner.LollipopsShown()} ball=({ball.X:R}, {ball.Y:R}, {ball.Z:R}) world={WorldHash(scene):x16}"));
            }
            Action prepared = () => Note("prepared"), started = () => Note("started");
            Action over = () => { ended++; Note("ended over"); }, done = () => { ended++; Note("ended done"); };
            GameManager.onGamePrepared += prepared;
            GameManager.onGameStarted += started;
            GameManager.onGameOver += over;
            GameManager.onFinalAnimationDone += done;
            for (var i = 0; i < bystanders; i++)
            {
                var far = scene.CreateObject("Bystander" + i);
                far.Transform.Position = new Vector3(100f * (i + 1), -500f, 40f * i);
                far.AddComponent<BoxCollider>(box => box.Size = new Vector3(1f + i, 1f, 1f));
            }
            GameScene.Build(scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
            var input = new BotWithRandomPresses(Seed);
            while (ended < Levels && scene.Time.FrameCount < FrameLimit)
            {
                input.BeforeFrame(scene);
                host.Frame();
            }
            GameManager.onGamePrepared -= prepared;
            GameManager.onGameStarted -= started;
            GameManager.onGameOver -= over;
            GameManager.onFinalAnimationDone -= done;
        }
        GameManager.ClearAllHandlers();
        return trace;
    }

    /// <summary>Where every object of the game is, to the bit (the bystanders left out): a candy settled on another block shows here.</summary>
    private static ulong WorldHash(Scene scene)
    {
        var hash = 14695981039346656037UL;
        foreach (var item in scene.Objects)
        {
            if (item.Name.StartsWith("Bystander", StringComparison.Ordinal)) continue;
            var at = item.Transform.Position;
            foreach (var value in (ReadOnlySpan<float>)[at.X, at.Y, at.Z])
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>The bot, with a seeded random press anywhere on the screen now and then between its moves (as a soak plays).</summary>
    private sealed class BotWithRandomPresses(ulong seed)
    {
        private readonly AutoPlayer _bot = new();
        private readonly GameRandom _random = new(seed);
        private int _pressFrames;

        public void BeforeFrame(Scene scene)
        {
            if (_pressFrames > 0)
            {
                if (--_pressFrames == 0) scene.Input.SetPointer(false, scene.Input.PointerPosition);
                return;
            }
            if (_random.Value < 1f / 240f)
            {
                var size = scene.Input.ScreenSize;
                scene.Input.SetPointer(true, new Vector2(_random.Value * size.X, _random.Value * size.Y));
                _pressFrames = _random.Range(1, 31);
                return;
            }
            _bot.BeforeFrame(scene);
        }
    }
}
