/*
 * Runs a scene for a while, copies its clock and random state into a second scene, and compares
 * how both go on from there. Probe turns each frame into a line of text, so a difference in time,
 * smoothing, frame count, physics steps or random numbers shows up as an unequal string. The other
 * test checks that impossible states are refused.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

/// <summary>A fresh scene given another's clock and random state goes on exactly as that one does.</summary>
public sealed class ContinuedSceneTests
{
    /// <summary>Counts the physics steps of each frame and draws a number at its end.</summary>
    private sealed class Probe : SceneSystem
    {
        private int _steps;
        public List<string> Seen { get; } = new();

        public override void OnPhysicsStep(float step) => _steps++;

        public override void OnEndOfFrame()
        {
            var time = Scene.Time;
            // The R format keeps every bit of the doubles and floats, so even the smallest drift
            // fails the comparison.
            Seen.Add($"{time.TimeAsDouble:R} {time.SmoothDeltaTime:R} {time.FrameCount} {_steps} {Scene.Random.NextUInt()}");
            _steps = 0;
        }
    }

    private static readonly float[] Lengths = [1f / 60f, 1f / 30f, 0.011f, 1f / 60f, 0.05f, 1f / 144f, 1f / 60f, 0.02f];

    [Fact]
    public void AFreshSceneGivenTheClockAndRandomState_RunsTheSameFramesAsTheOneItContinues()
    {
        var first = new Scene(new SceneOptions { Seed = 9 });
        var probe = first.AddSystem(new Probe());
        // Stops after 37 frames of uneven length, so the captured clock is well away from its
        // starting state.
        for (var i = 0; i < 37; i++) first.RunFrame(Lengths[i % Lengths.Length]);
        var clock = first.CaptureClock();
        var random = first.Random.State;
        // Forgets the frames before the capture, which the second scene never runs.
        probe.Seen.Clear();
        // Stepping by 3 through 8 lengths visits them all in another order: 0, 3, 6, 1, 4, 7, 2,
        // 5.
        for (var i = 0; i < 40; i++) first.RunFrame(Lengths[(i * 3) % Lengths.Length]);

        // A different seed, so equal draws can come only from the restored state.
        var second = new Scene(new SceneOptions { Seed = 1 });
        second.RestoreClock(clock);
        second.Random.State = random;
        var continued = second.AddSystem(new Probe());
        for (var i = 0; i < 40; i++) second.RunFrame(Lengths[(i * 3) % Lengths.Length]);

        Assert.Equal(probe.Seen, continued.Seen);
    }

    [Fact]
    public void AClockOrRandomStateThatCannotBe_IsRefused()
    {
        var scene = new Scene();

        Assert.Throws<ArgumentException>(() => scene.RestoreClock(new FrameClock(-1, 0, 0, false, 0, 0)));
        // NaN needs its own case because it compares false with everything, so a test for less
        // than zero lets it through.
        Assert.Throws<ArgumentException>(() => scene.RestoreClock(new FrameClock(double.NaN, 0, 0, false, 0, 0)));
        Assert.Throws<ArgumentException>(() => scene.Random.State = new RandomState(0, 0, 0, 0));
    }
}
