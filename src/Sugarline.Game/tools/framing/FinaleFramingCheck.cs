using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Checks how the finale is framed at one window size: the bot plays a level headless (at the size it always plays
/// at) up to the level end, the view then takes the size being checked, and every frame from the final animation's
/// start until <see cref="AfterDoneSeconds"/> after the level is declared done is judged through the main camera. A
/// frame is framed when the character's face, the ball and every lollipop still shown lie wholly inside the view,
/// none of them under the progress bar or the level-done title (where those stand, shown or not), and the ball does
/// not cover the face.
/// </summary>
public static class FinaleFramingCheck
{
    /// <summary>The window shapes the finale is checked at: portrait phone-like, its double, landscape, and a tall narrow one.</summary>
    public static readonly Vector2[] Sizes = [new(540, 960), new(1080, 1920), new(1920, 1080), new(360, 1000)];

    /// <summary>Seconds after the level is declared done that still count as the finale (the panel is up by then).</summary>
    public const float AfterDoneSeconds = 1.5f;

    /// <summary>The title of the level-done panel, found by its text.</summary>
    public const string TitleText = "LEVEL COMPLETE";

    /// <summary>Radius of the face's disc (eyes, cheeks and mouth) in the character's head units.</summary>
    public const float FaceRadius = 0.42f;

    public sealed record Result(int Level, Vector2 Size, bool ReachedFinale, int Frames, int Framed, string? FirstFault)
    {
        public float FramedShare => Frames == 0 ? 0f : (float)Framed / Frames;
    }

    /// <summary>
    /// Plays level <paramref name="index"/> of the configuration with the bot and judges its finale at
    /// <paramref name="size"/>; <paramref name="arrange"/>, when given, changes the scene once it is built.
    /// </summary>
    public static Result Run(string contentFolder, int index, Vector2 size, Log log, float timeLimitSeconds = LevelCheck.TimeLimitSeconds,
        Action<Scene>? arrange = null)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = LevelCheck.Seed, Log = log });
        var scene = host.Scene;
        GameScene.Build(scene, new GameSceneOptions { ContentFolder = contentFolder, StartLevelIndex = index });
        arrange?.Invoke(scene);
        bool finishing = false, playing = false;
        float doneAt = -1f, playAt = 0f;
        Action onFinish = () => finishing = true;
        Action onPlay = () => { playing = true; playAt = scene.Time.Time; };
        Action onDone = () => doneAt = scene.Time.Time;
        GameManager.onPrepareToFinishGame += onFinish;
        GameManager.onPlayFinalAnimation += onPlay;
        GameManager.onFinalAnimationDone += onDone;
        try
        {
            var bot = new AutoPlayer();
            while (!finishing && scene.Time.Time < timeLimitSeconds)
            {
                bot.BeforeFrame(scene);
                host.Frame();
            }
            if (!finishing) return new Result(index, size, false, 0, 0, "the bot never reached the level end");
            scene.Input.SetPointer(false, scene.Input.PointerPosition);
            scene.Input.ScreenSize = size;
            var view = new Judge(scene, size);
            int frames = 0, framed = 0;
            string? fault = null;
            var until = scene.Time.Time + timeLimitSeconds;
            while (scene.Time.Time < until && (doneAt < 0f || scene.Time.Time - doneAt < AfterDoneSeconds))
            {
                host.Frame();
                if (!playing) continue;
                frames++;
                var problem = view.Problem();
                if (problem == null) framed++;
                else fault ??= $"{scene.Time.Time - playAt:F2} s into the final animation: {problem}";
            }
            return new Result(index, size, true, frames, framed, fault);
        }
        finally
        {
            GameManager.onPrepareToFinishGame -= onFinish;
            GameManager.onPlayFinalAnimation -= onPlay;
            GameManager.onFinalAnimationDone -= onDone;
        }
    }

    /// <summary>Judges the current frame: null when it is framed, else what is wrong.</summary>
    private sealed class Judge(Scene scene, Vector2 size)
    {
        private readonly SceneObject? _bar = GameManager.Instance?.barContainer;
        private readonly SceneObject? _title = FindTitle(scene);

        public string? Problem()
        {
            var camera = Camera.GetMain(scene);
            if (camera == null) return "no main camera";
            var character = LevelManager.Instance?.CurrentLevel?.finalPlatform?.Transform;
            var player = PlayerContainer.Instance?.currentPlayerController;
            if (character == null || player == null) return "no character or player";

            var (faceCentre, faceRadius) = Face(character);
            var face = Project(camera, faceCentre, faceRadius);
            var ball = Project(camera, player.Transform.Position, CharacterPose.BallRadius * player.Transform.LossyScale.X);
            var problem = Placed(face, "the face") ?? Placed(ball, "the ball");
            if (problem != null) return problem;
            if (ball.Depth < face.Depth && Vector2.Distance(ball.Centre, face.Centre) < ball.Radius + face.Radius)
                return "the ball covers the face";
            var collectors = player.lolipopController?.collectors;
            if (collectors == null) return null;
            for (var i = 0; i < collectors.Count; i++)
            {
                var head = collectors[i].mainRenderer;
                if (head == null || !head.SceneObject.ActiveInHierarchy) continue;
                var scale = head.Transform.LossyScale;
                var radius = 0.5f * MathF.Max(scale.X, scale.Z);
                if (radius < 0.02f) continue; // swallowed: shrunk to nothing in the mouth
                problem = Placed(Project(camera, head.Transform.Position, radius), "lollipop " + i);
                if (problem != null) return problem;
            }
            return null;
        }

        private string? Placed(Disc disc, string what)
        {
            if (disc.Depth <= 0.3f) return what + " is behind the camera";
            var box = ScreenRect.FromMinMax(disc.Centre - new Vector2(disc.Radius), disc.Centre + new Vector2(disc.Radius));
            if (box.X < 0f || box.Y < 0f || box.X + box.Width > size.X || box.Y + box.Height > size.Y) return what + " is cut off by the view's edge";
            if (_bar != null && Overlap(box, UiLayout.ScreenRectOf(_bar))) return what + " is under the progress bar";
            if (_title != null && Overlap(box, UiLayout.ScreenRectOf(_title))) return what + " is under the title";
            return null;
        }

        private static bool Overlap(ScreenRect a, ScreenRect b) =>
            b.Width > 0f && b.Height > 0f && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        private Disc Project(Camera camera, Vector3 centre, float radius)
        {
            var point = camera.WorldToScreenPoint(centre, size);
            var focal = size.Y * 0.5f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            var depth = MathF.Max(point.Z, 1e-3f);
            return new Disc(new Vector2(point.X, point.Y), radius * focal / depth, point.Z);
        }

        /// <summary>The face's centre and radius: the rig's face node where there is one, else the head's centre.</summary>
        private static (Vector3, float) Face(Transform character)
        {
            var head = character.Find(CharacterRig.HeadPivot)?.Find(CharacterRig.Head);
            if (head == null) return (character.Position, FaceRadius);
            var face = head.Find(CharacterRig.Face) ?? head;
            return (face.Position, FaceRadius * head.LossyScale.X);
        }

        private static SceneObject? FindTitle(Scene scene)
        {
            var labels = new List<TextLabel>();
            scene.FindComponents(labels);
            foreach (var label in labels)
                if (label.Text == TitleText) return label.SceneObject;
            return null;
        }
    }

    private readonly record struct Disc(Vector2 Centre, float Radius, float Depth);
}
