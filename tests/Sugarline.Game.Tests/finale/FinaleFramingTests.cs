using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The finale's framing at the four window shapes: the bot plays a shipped level to its end and every finale frame is
/// projected through the main camera (face, ball and lollipops inside the view, clear of the bar and the title, the
/// ball off the face).
/// </summary>
public sealed class FinaleFramingTests
{
    public static TheoryData<int, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        // The first level (the starting lollipop only) and the third (both pick-ups, candies and ropes).
        foreach (var level in new[] { 0, 2 })
            foreach (var size in FinaleFramingCheck.Sizes)
                data.Add(level, (int)size.X, (int)size.Y);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Finale_KeepsTheFaceTheBallAndTheLollipopsInView_ClearOfTheBarAndTitle_AndTheBallOffTheFace(int level, int width, int height)
    {
        var log = new Log();
        var result = FinaleFramingCheck.Run(ContentFolder.Shipped, level, new Vector2(width, height), log);

        Assert.True(result.ReachedFinale, result.FirstFault);
        Assert.True(result.Frames > 300, $"only {result.Frames} finale frames were judged");
        Assert.True(result.Framed == result.Frames, $"{result.Frames - result.Framed} of {result.Frames} frames badly framed; first at {result.FirstFault}");
    }

    [Fact]
    public void Check_FindsFault_WhenTheCameraOnlyPlaysItsSwing()
    {
        // Without the framing the swing's last pose is the same at every shape: a tall narrow view must fail somewhere.
        var log = new Log();
        var result = FinaleFramingCheck.Run(ContentFolder.Shipped, 2, new Vector2(360, 1000), log,
            arrange: scene =>
            {
                var framings = new List<FinaleCamera>();
                scene.FindComponents(framings);
                foreach (var framing in framings) framing.Enabled = false;
            });

        Assert.True(result.ReachedFinale);
        Assert.True(result.Framed < result.Frames, "the check passed a finale the camera did not frame");
        Assert.NotNull(result.FirstFault);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(360, 1000)]
    public void Solve_PutsTheHeadInTheKeptPartOfTheView(int width, int height)
    {
        using var finale = new FinaleFixture("level03.json");
        finale.Host.Frame();
        var character = finale.Platform.Transform;

        var (eye, rotation) = FinaleCamera.Solve(character.Parent!, null, PlayerContainerScene.FieldOfView, width / (float)height);

        var camera = finale.Scene.CreateObject("Probe").AddComponent<Camera>(c => c.FieldOfView = PlayerContainerScene.FieldOfView);
        camera.Transform.SetPositionAndRotation(eye, rotation);
        var head = camera.WorldToScreenPoint(character.TransformPoint(CharacterPose.HeadCentre), new Vector2(width, height));
        Assert.True(head.Z > 0f);
        Assert.InRange(head.X / width, FinaleCamera.Left, FinaleCamera.Right);
        Assert.InRange(head.Y / height, FinaleCamera.Top, FinaleCamera.Bottom);
    }

    [Fact]
    public void Solve_StandsFartherBackForANarrowerView()
    {
        using var finale = new FinaleFixture("level03.json");
        finale.Host.Frame();
        var frame = finale.Platform.Transform.Parent!;
        var head = frame.TransformPoint(CharacterPose.HeadCentre);
        float Distance(float aspect) => Vector3.Distance(FinaleCamera.Solve(frame, null, PlayerContainerScene.FieldOfView, aspect).Eye, head);

        // The tall narrow view is held by its width, the others by the band below the title.
        Assert.True(Distance(360f / 1000f) > Distance(540f / 960f) + 0.5f, $"{Distance(360f / 1000f):F2} against {Distance(540f / 960f):F2}");
    }
}
