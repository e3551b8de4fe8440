/*
 * Compares the cost of a physics step through the engine with the same step on Jitter2 alone. Run
 * warms both worlds together, then alternates short batches of each, so a slow spell of the
 * machine falls on both. EngineWorld moves its blocks through the Wave component, while BareWorld
 * sets their velocities itself; both take their heights from Height and restart the ball by the
 * same rule. A change to the bodies, the wave or the ball in one world must be made in the other
 * too, or the ratio stops comparing like with like.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sugarline.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Sugarline.Engine.RigidBody;

namespace Sugarline.Bench;

/// <summary>
/// One physics step of a level-sized world (300 blocks moving every step, one ball rolling over them, 60 trigger
/// volumes on its way) through the engine's scene and physics world, against the same bodies on a bare Jitter world
/// driven by hand, interleaved in one run. Reports medians per step and the engine's bytes allocated per step.
/// </summary>
public static class PhysicsBenchmark
{
    private const int BlockCount = 300;
    private const int VolumeCount = 60;
    private const float StepLength = 0.02f;
    /// <summary>
    /// 5000 steps of 0.02 s are 100 s. The ball is pushed whenever it drops below 1 unit per
    /// second, so even near that speed it covers about the 100 units of a lap.
    /// </summary>
    private const int WarmupSteps = 5000;
    /// <summary>The ball rolls from z = 5 to here and starts again: a lap short enough that the warm-up covers it.</summary>
    private const float ResetZ = 105f;
    private const int Rounds = 400;
    private const int StepsPerRound = 10;

    /// <summary>The wave both worlds move their blocks by: up to 0.6 above rest, under 1 unit per second.</summary>
    private static float Height(int block, int step) => 0.3f * (1f + MathF.Sin(step * 0.06f + block * 0.3f));

    public static int Run(string[] args)
    {
        using var engine = new EngineWorld();
        var bare = new BareWorld();
        for (var i = 0; i < WarmupSteps; i++) { engine.Step(); bare.Step(); }

        var engineMicros = new List<double>(Rounds);
        var bareMicros = new List<double>(Rounds);
        long engineBytes = 0, bareBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The allocation counter is read outside the two timestamps, so reading it isn't
            // timed. It counts this thread only.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < StepsPerRound; i++) bare.Step();
            var middle = Stopwatch.GetTimestamp();
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;

            bytes = GC.GetAllocatedBytesForCurrentThread();
            var again = Stopwatch.GetTimestamp();
            for (var i = 0; i < StepsPerRound; i++) engine.Step();
            var end = Stopwatch.GetTimestamp();
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;

            // One sample is the mean of ten steps, so the median and p90 are taken over 400 such
            // means; a single step 100 us slower than the rest raises its sample by 10 us.
            bareMicros.Add(Stopwatch.GetElapsedTime(start, middle).TotalMicroseconds / StepsPerRound);
            engineMicros.Add(Stopwatch.GetElapsedTime(again, end).TotalMicroseconds / StepsPerRound);
        }

        // A double, so the byte figures keep their fraction: 1000 bytes over 4000 steps print as
        // 0.25.
        var steps = (double)Rounds * StepsPerRound;
        var engineMedian = BenchTable.Median(engineMicros);
        var bareMedian = BenchTable.Median(bareMicros);
        var table = new BenchTable("world", "steps", "median us/step", "p90 us/step", "bytes/step", "ball entries");
        table.Add("engine", steps, engineMedian.ToString("F1"), BenchTable.Percentile(engineMicros, 90).ToString("F1"), (engineBytes / steps).ToString("F2"), engine.TriggerEntries);
        table.Add("bare Jitter2", steps, bareMedian.ToString("F1"), BenchTable.Percentile(bareMicros, 90).ToString("F1"), (bareBytes / steps).ToString("F2"), "-");
        table.Print();
        BenchTable.Summary("physics",
            ("engine_us", engineMedian.ToString("F1")),
            ("bare_us", bareMedian.ToString("F1")),
            ("ratio", (engineMedian / bareMedian).ToString("F2")),
            ("bytes_per_step", (engineBytes / steps).ToString("F2")));
        return 0;
    }

    /// <summary>The level through the engine: block nodes with box colliders on child nodes, a ball, trigger volumes.</summary>
    private sealed class EngineWorld : IDisposable
    {
        /// <summary>
        /// Frame and physics step have equal length, so one host frame stands for one step of the
        /// bare world.
        /// </summary>
        private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameLength = StepLength, PhysicsStep = StepLength });
        private readonly RigidBody _ball;
        private readonly BallCounter _counter;

        public EngineWorld()
        {
            var scene = _host.Scene;
            var wave = scene.CreateObject("wave").AddComponent<Wave>();
            for (var i = 0; i < BlockCount; i++)
            {
                var node = scene.CreateObject("block " + i);
                node.Transform.Position = new Vector3(0, 0, i);
                // The collider sits on a child, so moving the block's node carries it along.
                var body = scene.CreateObject("collider", node);
                body.Tag = "Block";
                body.AddComponent<BoxCollider>();
                // Blocks are added in order of z, as Wave uses the list index both as z and as the
                // phase of the wave.
                wave.Blocks.Add(node.Transform);
            }
            for (var i = 0; i < VolumeCount; i++)
            {
                var volume = scene.CreateObject("volume " + i);
                // Centres lie at z = 2.5, 7.5 and so on to 297.5; a full lap from 5 to 105 passes
                // the twenty from 7.5 to 102.5.
                volume.Transform.Position = new Vector3(0, 1.5f, i * 5f + 2.5f);
                volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 2f, 1f); c.IsTrigger = true; });
            }
            var ball = scene.CreateObject("ball");
            ball.Transform.Position = new Vector3(0, 1.2f, 5f);
            ball.AddComponent<SphereCollider>();
            _ball = ball.AddComponent<RigidBody>();
            _counter = ball.AddComponent<BallCounter>();
            // Runs one frame here, so first-frame work is done before Run begins stepping.
            _host.Frame();
        }

        public int TriggerEntries => _counter.Entries;

        public void Step()
        {
            _host.Frame();
            var p = _ball.Transform.Position;
            // Checked after the step. A restart leaves the ball at rest; after the next step its
            // forward speed is below 1, so the other branch sets it to 2 and keeps X and Y.
            if (p.Y < -5f || p.Z > ResetZ)
            {
                _ball.Velocity = Vector3.Zero;
                _ball.Transform.Position = new Vector3(0, 1.5f, 5f);
            }
            else if (_ball.Velocity.Z < 1f)
            {
                _ball.Velocity = _ball.Velocity with { Z = 2f };
            }
        }

        public void Dispose() => _host.Dispose();
    }

    private sealed class Wave : Component
    {
        public readonly List<Transform> Blocks = new();
        private int _step;

        public override void PhysicsTick()
        {
            _step++;
            // Each height is computed from the step count, not added to the last one, so no error
            // builds up.
            for (var i = 0; i < Blocks.Count; i++) Blocks[i].Position = new Vector3(0, Height(i, _step), i);
        }
    }

    private sealed class BallCounter : Component
    {
        public int Entries;
        /// <summary>
        /// Counts entries, not distinct volumes: a volume crossed again on a later lap adds
        /// another.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>The same bodies stepped on a bare Jitter world, blocks driven by velocity, volumes kept out of contact by a filter.</summary>
    private sealed class BareWorld
    {
        private readonly World _world = new() { SubstepCount = 2 };
        private readonly List<JBody> _blocks = new();
        private readonly JBody _ball;
        private int _step;

        public BareWorld()
        {
            for (var i = 0; i < BlockCount; i++)
            {
                var block = _world.CreateRigidBody();
                block.AddShape(new BoxShape(1f));
                block.Position = new JVector(0, 0, i);
                // Kinematic bodies follow the velocity they are given and are not moved by gravity
                // or by the ball.
                block.MotionType = MotionType.Kinematic;
                _blocks.Add(block);
            }
            for (var i = 0; i < VolumeCount; i++)
            {
                var volume = _world.CreateRigidBody();
                volume.AddShape(new VolumeShape());
                volume.Position = new JVector(0, 1.5f, i * 5f + 2.5f);
                volume.MotionType = MotionType.Static;
            }
            _world.BroadPhaseFilter = new NoVolumes();
            _ball = _world.CreateRigidBody();
            _ball.AddShape(new SphereShape(0.5f));
            _ball.Position = new JVector(0, 1.2f, 5f);
            _ball.Friction = 0.6f;
            // Keeps the ball from being put to sleep: the whole run simulates only 180 s (9000
            // steps of 0.02 s).
            _ball.DeactivationTime = TimeSpan.FromDays(1);
        }

        public void Step()
        {
            _step++;
            for (var i = 0; i < _blocks.Count; i++)
            {
                var block = _blocks[i];
                var y = block.Position.Y;
                // The speed that brings the block to its target height in one step: from 0.30 to
                // 0.31 in 0.02 s is 0.5 units per second. Starting from the actual height corrects
                // any earlier deviation.
                block.Velocity = new JVector(0, (Height(i, _step) - y) / StepLength, 0);
            }
            // False keeps the step on the calling thread, where the allocation counter can see it.
            _world.Step(StepLength, false);
            var p = _ball.Position;
            if (p.Y < -5f || p.Z > ResetZ)
            {
                _ball.Velocity = JVector.Zero;
                _ball.Position = new JVector(0, 1.5f, 5f);
            }
            else if (_ball.Velocity.Z < 1f)
            {
                var v = _ball.Velocity;
                _ball.Velocity = new JVector(v.X, v.Y, 2f);
            }
        }

        /// <summary>
        /// Adds nothing to the box but a type of its own, by which NoVolumes recognises a volume.
        /// </summary>
        private sealed class VolumeShape() : BoxShape(1f, 2f, 1f);

        private sealed class NoVolumes : IBroadPhaseFilter
        {
            /// <summary>
            /// A pair with a volume on either side is rejected before contacts are made, so the
            /// ball rolls through; block and ball pairs pass.
            /// </summary>
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a is not VolumeShape && b is not VolumeShape;
        }
    }
}
