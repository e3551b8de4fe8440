/*
 * Checks what a playing clip writes to its object and children: position, rotation, scale, group
 * alpha, image colour and active flag, at known times. Clips are built from linear curves or
 * steps, attached to an animator and advanced by a headless host whose default frame is 0.05 s, so
 * 20 frames make a second. Paths start at the animator's object, with the empty path meaning that
 * object itself. Rotations are compared by the absolute dot product, since a quaternion and its
 * negative are the same rotation; above 0.99999 means within about half a degree.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// The curve rises by 10 in one second, so x is ten times the elapsed seconds until the clip's
    /// length is reached.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.0f, 10f)]
    [InlineData(3.0f, 10f)] // a clip that does not loop holds its last value
    public void Play_FromBeginning_SamplesPositionAtElapsedTime(float seconds, float expectedX)
    {
        using var host = AnimatorFixture.Host();
        var target = host.Scene.CreateObject("mover");
        var clip = new AnimationClip("Move", 1f).LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 10f)), null, null);
        var animator = AnimatorFixture.AddAnimator(target, ("Move", clip));
        animator.Play("Move", 0, 0f);
        host.AdvanceSeconds(seconds);
        Assert.Equal(expectedX, target.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Clip_KeysRotationScaleAlphaColourAndActive_OfChildrenByPath()
    {
        using var host = AnimatorFixture.Host();
        var root = host.Scene.CreateObject("panel");
        var group = root.AddComponent<CanvasGroup>();
        var icon = host.Scene.CreateObject("Icon", root);
        var image = icon.AddComponent<Image>();
        // The badge starts inactive and two levels down, so the clip has to resolve its path even
        // though the object is switched off.
        var badge = host.Scene.CreateObject("Badge", icon, active: false);
        var clip = new AnimationClip("Show", 1f)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (1f, 1f)))
            .LocalEuler("Icon", null, AnimationClip.LinearCurve((0f, 0f), (1f, 90f)), null)
            .UniformScale("Icon", AnimationClip.LinearCurve((0f, 1f), (1f, 3f)))
            .ImageColor("Icon", (0f, Color.Black), (1f, Color.White))
            .Active("Icon/Badge", (0f, false), (0.5f, true));
        var animator = AnimatorFixture.AddAnimator(root, ("Show", clip));
        animator.Play("Show", 0, 0f);

        // A quarter of the way through, alpha and green are 0.25, the scale is 1 + (3 - 1) * 0.25
        // = 1.5 and the turn about y is 90 * 0.25 = 22.5 degrees. The active flag does not blend;
        // it keeps its first value until the key at 0.5.
        host.Frames(5); // 0.25 s
        Assert.Equal(0.25f, group.Alpha, 3);
        Assert.Equal(1.5f, icon.Transform.LocalScale.Y, 3);
        Assert.Equal(0.25f, image.Color.G, 3);
        Assert.False(badge.ActiveSelf);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 22.5f * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(yaw, icon.Transform.LocalRotation)) > 0.99999f);

        host.Frames(5); // 0.5 s: the step turns the badge on
        Assert.True(badge.ActiveSelf);
        Assert.Equal(2f, icon.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void LoopingClip_WrapsAround_AndCountsPasses()
    {
        using var host = AnimatorFixture.Host();
        var target = host.Scene.CreateObject("spinner");
        var clip = new AnimationClip("Bob", 1f, loop: true).LocalPosition("", null, AnimationClip.LinearCurve((0f, 0f), (1f, 4f)), null);
        var animator = AnimatorFixture.AddAnimator(target, ("Bob", clip));
        animator.Play("Bob", 0, 0.5f);
        host.Frames(15); // from 0.5 s on by 0.75 s: 0.25 s into the second pass
        Assert.Equal(1f, target.Transform.LocalPosition.Y, 3);
        // The whole part counts finished passes and the fraction is the place in the current one:
        // 1.25 is one pass done and a quarter of the next, where the curve gives 4 * 0.25 = 1.
        Assert.Equal(1.25f, animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void Clip_KeysOnlySomeAxes_OthersKeepTheirValues()
    {
        using var host = AnimatorFixture.Host();
        var target = host.Scene.CreateObject("mover");
        // Three different non-zero values, so an axis that was overwritten with 0 or mixed up with
        // another would show.
        target.Transform.LocalPosition = new Vector3(7f, 8f, 9f);
        var clip = new AnimationClip("Lift", 1f).LocalPosition("", null, AnimationClip.LinearCurve((0f, 0f), (1f, 2f)), null);
        AnimatorFixture.AddAnimator(target, ("Lift", clip)).Play("Lift", 0, 0f);
        host.Frames(20);
        Assert.Equal(new Vector3(7f, 2f, 9f), target.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.01f)] // turned a hair: the clip's angles are written over it again
    [InlineData(40f)] // turned far: the angle the clip does not key is taken from the object as it now stands
    public void ClipKeyingTheSameAngleEachFrame_TurnsBackAnObjectTurnedBySomethingElse(float degrees)
    {
        using var host = AnimatorFixture.Host();
        var target = host.Scene.CreateObject("lean");
        // Z alone is keyed, and it stays at 30. X and Y have to come from somewhere else, which is
        // what the two cases below tell apart.
        var clip = new AnimationClip("Lean", 1f, loop: true).LocalEuler("", null, null, FloatCurve.Constant(30f));
        AnimatorFixture.AddAnimator(target, ("Lean", clip)).Play("Lean", 0, 0f);
        host.Frames(3);
        var leaning = target.Transform.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(EulerAngles.ToQuaternion(new Vector3(0f, 0f, 30f))), leaning)) > 0.99999f);

        // Multiplying on the right turns the object about its own x axis, on top of the lean it
        // already has.
        var turn = leaning * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        target.Transform.LocalRotation = turn;
        host.Frame();

        if (degrees < 1f)
        {
            // A turn of 0.01 degrees is far too small for the dot product test, so equality is
            // exact here. It holds only if the angles used before are written again; reading x
            // back from the object would keep the small turn.
            Assert.Equal(leaning, target.Transform.LocalRotation); // to the bit, as the clip wrote it before
            return;
        }
        // The expected pose splits the turned rotation into angles, keeps its x and y, and puts
        // the keyed 30 back into z.
        var expected = Quaternion.Normalize(EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(turn) with { Z = 30f }));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, target.Transform.LocalRotation)) > 0.99999f, $"{target.Transform.LocalRotation} against {expected}");
    }

    [Fact]
    public void Clip_KeyingAMissingChildOrComponent_IsLoggedOnce_AndTheRestStillPlays()
    {
        using var host = AnimatorFixture.Host();
        var target = host.Scene.CreateObject("mover");
        // The object has no CanvasGroup and no child called Nowhere, so the first two tracks have
        // nothing to write to. Each is reported once over the 20 frames, which gives two errors,
        // and the third track still brings x to 1.
        var clip = new AnimationClip("Broken", 1f)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (1f, 1f)))
            .LocalPosition("Nowhere", AnimationClip.LinearCurve((0f, 0f), (1f, 1f)), null, null)
            .LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 1f)), null, null);
        AnimatorFixture.AddAnimator(target, ("Broken", clip)).Play("Broken", 0, 0f);
        host.Frames(20);
        Assert.Equal(1f, target.Transform.LocalPosition.X, 3);
        Assert.Equal(2, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -120f)]
    [InlineData(89.9f, 0f, 0f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        // Rotations are compared, not angles, because different angles can describe the same turn:
        // (180, 180, 180) equals (0, 0, 0).
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(rotation));
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, back)) > 0.99999f);
    }
}
