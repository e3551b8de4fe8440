using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// The naive hold: a new player puts a finger some way behind the ball and keeps it there. For each offset of 20, 40,
/// … 400 pixels behind the ball on screen (along the direction in which the track runs back from it), a fresh level 1
/// is started, the ball left to come to rest on the track, and the pointer pressed and held for 4 s, re-aimed every
/// frame at that offset from where the ball is then drawn. A hold jumped when the game jumped the ball or the ball
/// rose more than 0.3 above the blocks under it; it rolled when it moved the ball forward at 3 units per second or more
/// on average without jumping.
/// <para>
/// <c>roll_band_px</c> is the widest run of neighbouring offsets that rolled (each offset standing for its 20 px),
/// <c>roll_speed_band</c> the median speed in that run, and <c>accidental_jumps</c> the number of offsets of 100 px
/// or more that jumped: a press that far from the ball is meant to roll it.
/// </para>
/// </summary>
public sealed class RollSweep : IFeelMeasurement
{
    public const int FirstOffsetPx = 20;
    public const int LastOffsetPx = 400;
    public const int OffsetStepPx = 20;
    public const float HoldSeconds = 4f;
    public const float RollSpeed = 3f;
    public const float JumpRise = 0.3f;
    public const int AccidentalFromPx = 100;

    /// <summary>The longest the ball is given to come to rest after the start, seconds.</summary>
    public const float SettleLimitSeconds = 6f;
    private const float RestSpeed = 0.05f;
    private const int RestFrames = 10;

    /// <summary>One hold: its offset, how far behind the ball its press picked the track, the mean forward speed, whether it jumped.</summary>
    public readonly record struct Hold(int OffsetPx, float PickedBehind, float Speed, bool Jumped, bool GameJumped)
    {
        public bool Rolled => !Jumped && Speed >= RollSpeed;
    }

    public sealed record Result(IReadOnlyList<Hold> Holds, int BandFromPx, int BandToPx, double BandSpeed, int AccidentalJumps)
    {
        public int BandPx => BandToPx < BandFromPx ? 0 : BandToPx - BandFromPx + OffsetStepPx;
    }

    public int LevelIndex { get; init; }

    public string Name => "naive hold";

    public IReadOnlyList<FeelFigure> Measure(FeelSetup setup, Log log)
    {
        var result = Sweep(setup, log, LevelIndex);
        Print(result);
        var band = result.BandPx > 0 ? $"{result.BandFromPx}–{result.BandToPx} px behind the ball" : "no offset rolls";
        var jumped = result.Holds.Where(static h => h.Jumped).Select(static h => h.OffsetPx).ToList();
        return
        [
            new("roll_band_px", result.BandPx, band),
            new("roll_speed_band", Math.Round(result.BandSpeed, 2), "median units/s in the band"),
            new("accidental_jumps", result.AccidentalJumps, jumped.Count == 0 ? "no hold jumped" : "jumped at " + string.Join(",", jumped) + " px"),
        ];
    }

    public static Result Sweep(FeelSetup setup, Log log, int levelIndex = 0)
    {
        var holds = new List<Hold>();
        for (var offset = FirstOffsetPx; offset <= LastOffsetPx; offset += OffsetStepPx) holds.Add(HoldAt(setup, log, levelIndex, offset));
        return Summarise(holds);
    }

    /// <summary>The band, its speed and the accidental jumps of a list of holds in offset order.</summary>
    public static Result Summarise(IReadOnlyList<Hold> holds)
    {
        int bestFrom = 0, bestLength = 0;
        for (var i = 0; i < holds.Count;)
        {
            if (!holds[i].Rolled) { i++; continue; }
            var from = i;
            while (i < holds.Count && holds[i].Rolled) i++;
            if (i - from > bestLength) (bestFrom, bestLength) = (from, i - from);
        }
        var speeds = new List<double>();
        for (var i = bestFrom; i < bestFrom + bestLength; i++) speeds.Add(holds[i].Speed);
        var accidental = holds.Count(static h => h.Jumped && h.OffsetPx >= AccidentalFromPx);
        return bestLength == 0
            ? new Result(holds, 0, -1, 0, accidental)
            : new Result(holds, holds[bestFrom].OffsetPx, holds[bestFrom + bestLength - 1].OffsetPx, BenchTable.Median(speeds), accidental);
    }

    /// <summary>A fresh level, the ball at rest, then one hold of <see cref="HoldSeconds"/> at <paramref name="offsetPx"/> behind it.</summary>
    public static Hold HoldAt(FeelSetup setup, Log log, int levelIndex, int offsetPx)
    {
        using var host = setup.BuildRun(levelIndex, log);
        var scene = host.Scene;
        host.AdvanceSeconds(1f);
        GameManager.Instance!.StartCurrentGame();
        var player = PlayerContainer.Instance!.currentPlayerController!;
        SettleOnTrack(host, player);

        var gameJumped = false;
        void OnJump() => gameJumped = true;
        player.onJump += OnJump;
        var physics = PhysicsWorld.Of(scene);
        var view = scene.Input.ScreenSize;
        var startZ = player.Transform.Position.Z;
        var endZ = startZ;
        var risen = false;
        var picked = float.NaN;
        var frames = (int)MathF.Round(HoldSeconds / host.FrameLength);
        for (var frame = 0; frame < frames && PlayerContainer.Instance!.InGame; frame++)
        {
            var camera = Camera.GetMain(scene)!;
            var ball = player.Transform.Position;
            var (centre, _, _) = BallOnScreen.Project(camera, ball, view);
            var point = centre + BallOnScreen.BackwardDirection(camera, ball, view) * offsetPx;
            if (frame == 0) picked = PickedBehind(camera, physics, point, view, ball.Z);
            scene.Input.SetPointer(true, point);
            host.Frame();
            endZ = player.Transform.Position.Z;
            risen |= RiseAboveBlocks(physics, player.Transform.Position) > JumpRise;
        }
        player.onJump -= OnJump;
        scene.Input.SetPointer(false, Vector2.Zero);
        return new Hold(offsetPx, picked, (endZ - startZ) / HoldSeconds, gameJumped || risen, gameJumped);
    }

    /// <summary>Frames until the dropped ball has come to rest on the track (or the limit passes).</summary>
    private static void SettleOnTrack(HeadlessHost host, PlayerController player)
    {
        var still = 0;
        var limit = (int)(SettleLimitSeconds / host.FrameLength);
        for (var i = 0; i < limit && still < RestFrames; i++)
        {
            host.Frame();
            still = player.rb!.Velocity.Length() < RestSpeed && i > 10 ? still + 1 : 0;
        }
    }

    /// <summary>How far above the top of the blocks straight below it the ball's bottom is (0 over a gap).</summary>
    public static float RiseAboveBlocks(PhysicsWorld physics, Vector3 ball)
    {
        if (!physics.Raycast(ball, -Vector3.UnitY, out var hit, 50f, Layers.BlocksMask)) return 0f;
        return ball.Y - PlayerTemplate.BallRadius - hit.Point.Y;
    }

    private static float PickedBehind(Camera camera, PhysicsWorld physics, Vector2 point, Vector2 view, float ballZ)
    {
        var ray = camera.ScreenPointToRay(point, view);
        return physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.TrackSurfaceMask) ? ballZ - hit.Point.Z : float.NaN;
    }

    private static void Print(Result result)
    {
        var table = new BenchTable("offset px", "picked behind", "speed u/s", "jumped", "rolled");
        foreach (var h in result.Holds)
            table.Add(h.OffsetPx, h.PickedBehind.ToString("F2"), h.Speed.ToString("F2"), h.Jumped ? (h.GameJumped ? "jump" : "thrown") : "-", h.Rolled ? "yes" : "-");
        table.Print();
        Console.WriteLine();
    }
}
