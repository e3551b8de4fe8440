using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Whole levels played with scripted presses through the screen, from the start to the level-end volume: the shipped
/// tuning must let a person roll the ball with a bump behind it, jump it over gaps and up steps, and finish.
/// </summary>
public sealed class WholeLevelTests
{
    private static PlayerFixture ShippedLevel(string file, bool automatic) =>
        new PlayerFixture(null, config =>
        {
            config.cameraAutoMove = automatic;
            config.testLevel = LevelFileLoader.TryLoadTemplate(Path.Combine(ContentFolder.Shipped, "levels", file), file, new Log())
                ?? throw new InvalidOperationException("the shipped level " + file + " does not load");
        }).StartAndSettle();

    [Theory]
    [InlineData("test.json")]
    [InlineData("level01.json")]
    [InlineData("level02.json")]
    [InlineData("level03.json")]
    [InlineData("level04.json")]
    public void ShippedLevel_InTheFollowingMode_IsPlayedToTheLevelEnd_ByPushingAndJumping(string file)
    {
        using var game = ShippedLevel(file, automatic: false);

        var finished = new ScriptedPlayer(game).PlayToTheEnd(out var log);

        Assert.True(finished, string.Join("\n", log));
        Assert.Equal(["prepared", "started", "finishing"], game.Recorder.Events);
        Assert.True(game.Levels.collected > 0, "the base lollipop gathered nothing on the way");
        Assert.True(game.Container.Transform.Position.Z > game.Player.Transform.Position.Z - 4f, "the camera rig kept up with the ball");

        // The camera swings round onto the final platform, its character in the middle of the view.
        game.Seconds(PlayerContainerScene.LevelDoneLength + 0.1f);
        var character = game.Levels.CurrentLevel!.finalPlatform!.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f);
        var seen = game.MainCamera.WorldToScreenPoint(character, game.Scene.Input.ScreenSize);
        var screen = game.Scene.Input.ScreenSize;
        Assert.True(seen.Z > 0f, "the final platform is behind the camera");
        Assert.InRange(seen.X / screen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y / screen.Y, 0.2f, 0.8f);
    }

    [Theory]
    [InlineData("test.json")]
    [InlineData("level02.json")]
    public void ShippedLevel_InTheAutomaticMode_IsCarriedToTheLevelEnd_WithJumpsOverTheGaps(string file)
    {
        using var game = ShippedLevel(file, automatic: true);

        var finished = new ScriptedPlayer(game) { Push = false }.PlayToTheEnd(out var log);

        Assert.True(finished, string.Join("\n", log));
        Assert.Equal(["prepared", "started", "finishing"], game.Recorder.Events);
    }

    [Fact]
    public void WithoutAJump_TheBallRollsIntoTheGap_AndTheGameIsOver()
    {
        using var game = ShippedLevel("level02.json", automatic: false);

        var finished = new ScriptedPlayer(game) { JumpLead = -10f }.PlayToTheEnd(out _);

        Assert.False(finished);
        Assert.Equal(["prepared", "started", "over"], game.Recorder.Events);
    }
}
