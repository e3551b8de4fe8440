/*
 * Records pointer input in one scene, passes the replay through its JSON text, feeds it to a
 * second scene and requires both scenes to have shown a probe the same thing in every frame. While
 * recording, a FrameTaker collects the replay frames and a LatchProbe notes what the game could
 * read. The second scene has a LatchProbe alone and gets its input and frame lengths from
 * ReplayPlayback, one feed before each frame.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ReplayPlaybackTests
{
    /// <summary>Writes down the pointer as the game sees it in every frame.</summary>
    private sealed class LatchProbe : SceneSystem
    {
        public List<(bool Down, bool Held, bool Up, Vector2 Position, float Delta, float Scale)> Seen { get; } = new();

        public override void OnInput()
        {
            var input = Scene.Input;
            Seen.Add((input.RawPointerDown, input.RawPointerHeld, input.RawPointerUp, input.PointerPosition, Scene.Time.DeltaTime, Scene.Time.TimeScale));
        }
    }

    /// <summary>Keeps every frame as the recorder takes it.</summary>
    private sealed class FrameTaker : SceneSystem
    {
        public List<ReplayFrame> Frames { get; } = new();

        /// <summary>
        /// No system can have a lower order than this one.
        /// </summary>
        public override int Order => int.MinValue;

        public override void OnInput() => Frames.Add(ReplayRecorder.FrameOf(Scene));
    }

    [Fact]
    public void PlayedBackInput_IsLatchedExactlyAsRecorded_EvenTwoChangesInOneFrame()
    {
        var recording = new Scene();
        var recorder = recording.AddSystem(new FrameTaker());
        var seenWhileRecording = recording.AddSystem(new LatchProbe());
        var input = recording.Input;
        var a = new Vector2(100, 200);
        var b = new Vector2(120, 640);
        var steps = new Action[]
        {
            () => input.SetPointer(true, a),                                // press
            () => input.MovePointer(b),                                     // hold, moved
            () => { },                                                      // hold
            () => input.SetPointer(false, b),                               // release
            () => { input.SetPointer(true, a); input.SetPointer(false, a); }, // tap within one frame
            () => input.SetPointer(true, b),
            () => { input.SetPointer(false, b); input.SetPointer(true, a); }, // release and press again within one frame
            () => recording.Time.TimeScale = 0f,                            // paused
            () => { recording.Time.TimeScale = 1f; input.SetPointer(false, a); },
            () => input.ScreenSize = new Vector2(800, 600),
        };
        // Paired with the steps by index, so it needs an entry for each step. The release (index
        // 3) gets a frame of length zero and the tap within one frame (index 4) gets 1/30 s.
        var lengths = new[] { 1f / 60f, 0.02f, 0.3f, 0f, 1f / 30f, 1f / 60f, 1f / 60f, 0.1f, 1f / 60f, 1f / 60f };
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i]();
            recording.RunFrame(lengths[i]);
        }
        var replay = new ReplayFile { Level = new ReplayLevel("level01.json", "abc", 0), Frames = recorder.Frames, Result = new ReplayResult { Frames = recorder.Frames.Count } };
        recording.Dispose();

        var playing = new Scene();
        var seenWhilePlaying = playing.AddSystem(new LatchProbe());
        // Going through text and back makes any value the codec loses or rounds show up in the
        // comparison below.
        var playback = new ReplayPlayback(ReplayCodec.Parse(ReplayCodec.ToJson(replay), "replay"));
        while (playback.TryFeedNext(playing, out var length)) playing.RunFrame(length);
        playing.Dispose();

        Assert.Equal(steps.Length, replay.Frames.Count);
        // The tuples compare by value with no tolerance, so even the float delta and scale must
        // come back exactly.
        Assert.Equal(seenWhileRecording.Seen, seenWhilePlaying.Seen);
        // Index 4 is the tap: press and release both came before the frame ran, so all three flags
        // are set at once.
        Assert.Equal((true, true, true), (seenWhilePlaying.Seen[4].Down, seenWhilePlaying.Seen[4].Held, seenWhilePlaying.Seen[4].Up));
    }
}
