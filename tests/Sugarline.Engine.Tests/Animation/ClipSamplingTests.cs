using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    private static Animator AnimatorWith(HeadlessHost host, SceneObject target, params (string Name, AnimationClip Clip)[] states)
    {
        var controller = new AnimatorController();
        foreach (var (name, clip) in states) controller.AddState(name, clip);
        return target.AddComponent<Animator>(a => a.Controller = controller);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.0f, 10f)]
    [InlineData(3.0f, 10f)] // a clip that does not loop holds its last value
    public void Play_FromBeginning_SamplesPositionAtElapsedTime(float seconds, float expectedX)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.05f });
        var target = host.Scene.CreateObject("mover");
        var clip = new AnimationClip("Move", 1f).LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 10f)), null, null);
        var animator = AnimatorWith(host, target, ("Move", clip));
        animator.Play("Move", 0, 0f);
        host.AdvanceSeconds(seconds);
        Assert.Equal(expectedX, target.Transform.LocalPosition.X, 3);
    }
}
