using System.Diagnostics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Overlays;

/// <summary>
/// Times the parts of each frame for the debug overlay. As a scene system ordered last, its input hook runs just
/// before the physics steps and its physics hook after each step, so their difference is the frame's physics time.
/// </summary>
public sealed class FrameStats : SceneSystem
{
    long _physicsStart, _physicsEnd;
    bool _stepped;

    public override int Order => int.MaxValue;

    /// <summary>Milliseconds spent in the physics steps of the last frame.</summary>
    public double PhysicsMilliseconds { get; private set; }

    public override void OnInput()
    {
        _physicsStart = Stopwatch.GetTimestamp();
        _stepped = false;
    }

    public override void OnPhysicsStep(float step)
    {
        _physicsEnd = Stopwatch.GetTimestamp();
        _stepped = true;
    }

    public override void OnAnimate(float deltaTime) =>
        PhysicsMilliseconds = _stepped ? Stopwatch.GetElapsedTime(_physicsStart, _physicsEnd).TotalMilliseconds : 0;
}
