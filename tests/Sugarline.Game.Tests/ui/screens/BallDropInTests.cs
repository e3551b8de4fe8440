/*
 * Builds the whole game scene on a headless host with the shipped content and follows the ball
 * from its start position down to the track while the menu is up, without starting a run.
 * GameManager's handlers are static, so they are cleared before and after.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class BallDropInTests
{
    [Fact]
    public void APreparedBall_DropsOntoTheTrackDuringTheMenu_AndLandsWithItsSquash()
    {
        GameManager.ClearAllHandlers();
        using var host = new HeadlessHost(new HeadlessHostOptions { Preferences = PreferencesStore.InMemory() });
        try
        {
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped });
            host.Frame();
            var player = PlayerContainer.Instance!.currentPlayerController!;
            Assert.Equal(PlayerController.StartPosition, player.Transform.Position);
            var squash = player.Transform.Find(PlayerTemplate.SquashNodeName)!;

            var squashed = false;
            for (var frame = 0; frame < 120; frame++)
            {
                host.Frame();
                // The squash lasts only part of the 120 frames, so one frame below 0.95 is
                // remembered.
                squashed |= squash.LocalScale.Y < 0.95f;
            }

            Assert.InRange(player.Transform.Position.Y, 0.9f, 1.1f); // resting on the first blocks (top 0.5, radius 0.5)
            Assert.True(squashed, "the landing squash played");
            Assert.False(player.InGame, "still the menu: the run has not started");
        }
        finally
        {
            GameManager.ClearAllHandlers();
        }
    }
}
