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
    public void AViewReshapedDuringTheFinale_IsFramedAnewOnTheNextFrame()
    {
        // The framing is solved again only when what it is solved from changes: the view's shape is one of those.
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = LevelCheck.Seed });
        GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = ContentFolder.Shipped, StartLevelIndex = 0 });
        var framings = new List<FinaleCamera>();
        host.Scene.FindComponents(framings);
        var framing = Assert.Single(framings);
        var rig = framing.GetComponent<Animator>()!;
        var bot = new global::AutoPlayer();
        var settled = FinaleCamera.CloseInStart + FinaleCamera.CloseInSeconds + 0.1f; // fully blended and closed in
        double? finaleStart = null;
        for (var frame = 0; frame < 20_000 && (finaleStart == null || host.Scene.Time.Time - finaleStart < settled); frame++)
        {
            bot.BeforeFrame(host.Scene);
            host.Frame();
            if (finaleStart == null && rig.IsPlaying(PlayerContainer.LevelDoneState)) finaleStart = host.Scene.Time.Time;
        }
        Assert.NotNull(finaleStart);
        var platformFrame = LevelManager.Instance!.CurrentLevel!.finalPlatform!.Transform.Parent!;
        Vector3 EyeFor(Vector2 size) => FinaleCamera.Solve(platformFrame, null, PlayerContainerScene.FieldOfView, size.X / size.Y).Eye;
        Assert.True(Vector3.Distance(framing.cameraNode!.Position, EyeFor(host.Scene.Input.ScreenSize)) < 1e-3f);

        var narrow = new Vector2(360f, 1000f);
        Assert.True(Vector3.Distance(EyeFor(narrow), EyeFor(host.Scene.Input.ScreenSize)) > 0.5f);
        host.Scene.Input.ScreenSize = narrow;
        host.Frame();
        Assert.True(Vector3.Distance(framing.cameraNode.Position, EyeFor(narrow)) < 1e-3f);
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
