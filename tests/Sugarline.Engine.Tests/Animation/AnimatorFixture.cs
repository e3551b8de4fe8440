using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

/// <summary>A host stepping in whole frames of a chosen length, and an object with an animator playing given states.</summary>
internal static class AnimatorFixture
{
    /// <summary>A host whose frames last <paramref name="frameLength"/> seconds of game time, long ones included.</summary>
    public static HeadlessHost Host(float frameLength = 0.05f)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = frameLength });
        host.Scene.Time.MaxFrameDelta = MathF.Max(host.Scene.Time.MaxFrameDelta, frameLength);
        return host;
    }

    public static Animator AddAnimator(SceneObject target, params (string Name, AnimationClip Clip)[] states)
    {
        var controller = new AnimatorController();
        foreach (var (name, clip) in states) controller.AddState(name, clip);
        return target.AddComponent<Animator>(a => a.Controller = controller);
    }
}
