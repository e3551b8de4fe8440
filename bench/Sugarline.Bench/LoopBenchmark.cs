/*
 * Measures what a frame of the host loop costs in three scenes, each in a fresh HeadlessHost:
 * empty, 300 Ticker components, and 300 that also hold a routine and a delayed call. Every host
 * runs its warm-up frames first, so object creation and first-frame work stay out of the figures.
 * The summary mixes scenes: bytes come from the worst one, time from the empty one.
 */
using System.Collections;
using System.Diagnostics;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>The host loop with ticking components, running routines and pending delayed calls: bytes and time per frame.</summary>
public static class LoopBenchmark
{
    public static int Run(string[] args)
    {
        const int warmupFrames = 600;
        const int measuredFrames = 6000;
        var table = new BenchTable("scene", "objects", "frames", "bytes/frame", "us/frame");
        long worstBytes = 0;
        double idleMicros = 0;
        foreach (var (name, objects, busy) in new[] { ("idle", 0, false), ("ticking", 300, false), ("routines+calls", 300, true) })
        {
            using var host = new HeadlessHost();
            for (var i = 0; i < objects; i++)
            {
                var ticker = host.Scene.CreateObject("ticker " + i).AddComponent<Ticker>();
                // Set before any frame runs, because OnFirstFrame reads it to decide whether to
                // start the routine and the call.
                ticker.Busy = busy;
            }
            host.Frames(warmupFrames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.Frames(measuredFrames);
            clock.Stop();
            // Whole-number division: a run that allocates under 6000 bytes in total shows as 0 per
            // frame.
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / measuredFrames;
            var micros = clock.Elapsed.TotalMicroseconds / measuredFrames;
            if (objects == 0) idleMicros = micros;
            worstBytes = Math.Max(worstBytes, bytes);
            table.Add(name, objects, measuredFrames, bytes, micros.ToString("F2"));
        }
        table.Print();
        BenchTable.Summary("loop", ("frames", measuredFrames), ("bytes_per_frame", worstBytes), ("idle_us_per_frame", idleMicros.ToString("F2")));
        return 0;
    }

    private sealed class Ticker : Component
    {
        private float _sum;
        public bool Busy { get; set; }

        public override void OnFirstFrame()
        {
            if (!Busy) return;
            StartRoutine(nameof(Forever));
            // The delay far outlasts the run, so the call stays pending through every measured
            // frame.
            ScheduleCall(nameof(Later), 1_000_000f);
        }

        public override void FrameTick() => _sum += Time.DeltaTime;
        public override void PhysicsTick() => _sum -= Time.DeltaTime;
        public override void LateTick() => _sum *= 0.5f;

        private IEnumerator Forever()
        {
            while (true) yield return null;
        }

        private void Later() => _sum = 0;
    }
}
