using Sugarline.Engine;
using Xunit.Abstractions;

namespace Sugarline.Game.Tests;

/// <summary>
/// Where a held pointer rolls the ball on, measured on the first level: the hold of one-switch play has to sit well
/// inside that band whatever the bump's tuning, since it is placed from the configured range and not from a number.
/// </summary>
public sealed class RollingBandTests(ITestOutputHelper output)
{
    // Forward travel in two seconds of a pointer held this share of the range behind the ball, and the jumps it made.
    private static (float Travel, int Jumps) HoldAt(float share)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(LevelManager.CompletedLevelsKey, 1);
        using var game = new ScreensFixture(prefs, setProgress: false);
        GameManager.Instance!.StartCurrentGame();
        game.Host.AdvanceSeconds(1f);
        var player = PlayerContainer.Instance!.currentPlayerController!;
        var camera = Camera.GetMain(game.Scene)!;
        var jumps = 0;
        player.onJump += () => jumps++;
        var start = player.Transform.Position.Z;
        for (var frame = 0; frame < 120; frame++)
            game.Host.Hold(OneSwitchAim.Behind(player, camera, game.Scene.Input.ScreenSize, share * player.range));
        return (player.Transform.Position.Z - start, jumps);
    }

    [Fact]
    public void TheOneSwitchHold_SitsInsideTheMeasuredRollingBand()
    {
        var rolling = new List<float>();
        for (var share = 0.5f; share <= 1.4f; share += 0.05f)
        {
            var (travel, jumps) = HoldAt(share);
            output.WriteLine($"hold at {share:F2} of the range: {travel:F2} units in 2 s, {jumps} jumps");
            if (jumps == 0 && travel > 2f) rolling.Add(share);
        }
        Assert.NotEmpty(rolling);
        var low = rolling.Min();
        var high = rolling.Max();
        output.WriteLine($"rolling band {low:F2} to {high:F2} of the range; one-switch holds at {OneSwitchAim.HoldShare:F3}");
        Assert.InRange(OneSwitchAim.HoldShare, low, high);
        Assert.Contains(rolling, s => MathF.Abs(s - OneSwitchAim.HoldShare) <= 0.05f);
    }
}
