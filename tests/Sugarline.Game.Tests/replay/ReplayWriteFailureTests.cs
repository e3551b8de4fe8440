/*
 * Lets the recorder fail at every write and checks that the player loses nothing but the replay:
 * one warning in the log, no error, and a game that still has its level. The failure comes from a
 * plain file standing where the replays folder should be, and three runs are ended to give it
 * several chances to repeat.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ReplayWriteFailureTests
{
    [Fact]
    public void AReplayThatCannotBeWritten_IsSaidOnce_AndTheGameGoesOn()
    {
        var root = Directory.CreateTempSubdirectory("sugarline-replay-").FullName;
        try
        {
            // A plain file where the replays folder should be stops every write, whoever the user is.
            var blocker = Path.Combine(root, "replays");
            File.WriteAllText(blocker, "");
            using var host = new HeadlessHost();
            ReplayRecorder.Install(host.Scene, blocker, ContentFolder.Shipped, false);
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
            host.Frames(2);

            // Each pass ends a run and so brings on another write that fails.
            for (var run = 0; run < 3; run++)
            {
                GameManager.Instance!.StartCurrentGame();
                host.Frames(5);
                GameManager.Instance.GameOver();
                host.Frames(5);
                GameManager.Instance.PrepareNewGame();
                host.Frames(5);
            }

            // Single demands exactly one match, so a warning per run would fail here.
            var warning = Assert.Single(host.Captured.Messages(LogLevel.Warning), m => m.StartsWith("Replay "));
            Assert.Contains("could not be written", warning);
            Assert.DoesNotContain(host.Captured.Messages(LogLevel.Error), m => m.StartsWith("Replay "));
            Assert.NotNull(LevelManager.Instance!.CurrentLevel);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before the folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}
