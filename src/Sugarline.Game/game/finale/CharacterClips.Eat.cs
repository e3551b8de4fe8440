using System.Numerics;
using Sugarline.Engine;

// The eating clip for one lollipop count: reel the ball in, then for each carried lollipop take it off the ball, fly
// it in an arc to the wide-open mouth while it shrinks, bite and draw it in as it shrinks away (crumbs, squeezed
// eyes), and chew with puffed cheeks; detach the slots not carried with the last one; then a happy reaction (hops,
// a pat on the belly, a pleased smile) through the bar's count-up; start the dance; declare the level done.
public static partial class CharacterClips
{
    /// <summary>Seconds after a swallow by which the lollipop point is back, full size, where the next lollipop is taken.</summary>
    private const float ReturnTime = 0.2f;

    private static AnimationClip Eat(CharacterPose pose, int lollipops)
    {
        var plan = new EatingSchedule(lollipops);
        var length = plan.Length;
        var clip = new AnimationClip(EatState(lollipops), length);
        var reeled = EatingSchedule.ReelIn * 0.9f;

        var hand = new ClipVectorKeys().Add(0f, pose.Catch).Add(reeled, CharacterPose.Hold);
        ArmBones(clip, new ClipKeys().Add(0f, pose.ReachBone).Add(reeled, CharacterPose.HoldBone).Add(length, CharacterPose.HoldBone));

        var look = new ClipVectorKeys().Add(0f, pose.BallStop).Add(EatingSchedule.ReelIn, pose.Take);
        var point = new ClipVectorKeys().Add(0f, pose.Take);
        var pointScale = new ClipVectorKeys().Add(0f, Vector3.One);
        var mouth = new ClipVectorKeys().Add(0f, MouthSmile).Add(reeled, MouthClosed);
        var body = new ClipVectorKeys().Add(0f, BodyScale);
        var headBob = new ClipKeys().Add(0f, 0f);
        var cheeks = new ClipKeys().Add(0f, CheekRest);
        for (var i = 0; i < plan.Eaten; i++)
        {
            var next = i + 1 < plan.Eaten ? plan.TakeTime(i + 1) : -1f;
            KeyBite(plan, i, next, pose, look, point, pointScale, mouth, body, headBob, cheeks);
        }
        KeyHappy(plan, hand, look, mouth, body, headBob, cheeks, clip);

        hand.KeyPosition(clip, CharacterRig.HandTarget);
        look.KeyPosition(clip, CharacterRig.LookTarget);
        point.Add(length, pose.Take).KeyPosition(clip, CharacterRig.LollipopPoint);
        pointScale.Add(length, Vector3.One).KeyScale(clip, CharacterRig.LollipopPoint);
        mouth.KeyScale(clip, CharacterRig.Mouth);
        body.KeyScale(clip, CharacterRig.Body);
        clip.Curve(CharacterRig.HeadPivot + "/" + CharacterRig.Head, ClipProperty.LocalPositionY, headBob.ToCurve());
        Cheeks(clip, cheeks);

        for (var slot = 0; slot < EatingSchedule.SlotCount; slot++) clip.Event(plan.DetachTime(slot), nameof(LevelFinalPlatform.OnDetachLollipops), slot);
        for (var i = 0; i < plan.Eaten; i++)
        {
            clip.Event(plan.BiteTime(i), nameof(LevelFinalPlatform.EatLolipop));
            clip.Event(plan.SwallowTime(i), nameof(EatenLollipops.SwallowLollipops));
            clip.Event(plan.ChewTime(i), nameof(LevelFinalPlatform.PlayChewSfx));
        }
        clip.Event(plan.DanceTime, nameof(LevelFinalPlatform.PlayDanceAnimation));
        clip.Event(length, nameof(LevelFinalPlatform.OnFinalAnimationDone));
        return clip;
    }

    /// <summary>
    /// One lollipop: taken at its detach, flown in an arc to the front of the open mouth while it shrinks to half,
    /// bitten there and drawn into the mouth as it shrinks away, hidden, then chewed with puffed cheeks; while it is
    /// out of sight the point goes back to where the next one is taken.
    /// </summary>
    private static void KeyBite(EatingSchedule plan, int i, float nextTake, CharacterPose pose, ClipVectorKeys look, ClipVectorKeys point,
        ClipVectorKeys pointScale, ClipVectorKeys mouth, ClipVectorKeys body, ClipKeys headBob, ClipKeys cheeks)
    {
        var take = plan.TakeTime(i);
        var bite = plan.BiteTime(i);
        var swallow = plan.SwallowTime(i);
        var chewEnd = plan.ChewTime(i) + EatingSchedule.ChewLength;
        var atMouth = CharacterPose.PointFor(CharacterPose.BiteHead);
        var inMouth = CharacterPose.PointFor(CharacterPose.SwallowHead);
        var arc = Vector3.Lerp(pose.Take, atMouth, 0.5f) + new Vector3(0f, 0.28f, 0f);

        look.Add(take, pose.Take).Add(bite, CharacterPose.BiteHead + new Vector3(0f, -0.1f, -1.5f)).Add(chewEnd, CharacterPose.BiteHead + new Vector3(0f, 0.1f, -1.5f));
        point.Add(take, pose.Take).Add(take + EatingSchedule.FlyTime * 0.5f, arc).Add(bite, atMouth)
            .Add(bite + EatingSchedule.BiteLength * 0.45f, Vector3.Lerp(atMouth, inMouth, 0.6f)).Add(swallow, inMouth).Add(swallow + 0.05f, inMouth);
        pointScale.Add(take, Vector3.One).Add(take + EatingSchedule.FlyTime * 0.5f, new Vector3(0.8f)).Add(bite, new Vector3(CharacterPose.BiteScale))
            .Add(bite + EatingSchedule.BiteLength * 0.45f, new Vector3(CharacterPose.BiteScale * 0.55f)).Add(swallow, Vector3.Zero).Add(swallow + 0.05f, Vector3.Zero);
        if (nextTake > 0f)
        {
            // Out of sight (what was on the point is hidden by now), the point goes back for the next lollipop and
            // regains its size well before it is taken: a lollipop handed to a shrunken point would keep its world
            // size and so be drawn huge once the point grew again.
            point.Add(swallow + ReturnTime, pose.Take);
            pointScale.Add(swallow + ReturnTime, Vector3.One);
        }

        // The mouth opens wide as the lollipop comes, snaps on it, and closes round it as it goes in.
        mouth.Add(take + 0.08f, MouthClosed).Add(bite - 0.06f, MouthOpen).Add(bite + 0.08f, MouthOpen * new Vector3(1f, 0.8f, 1f))
            .Add(bite + EatingSchedule.BiteLength * 0.5f, Vector3.Lerp(MouthClosed, MouthOpen, 0.45f)).Add(swallow, MouthClosed);
        body.Add(bite, BodyScale).Add(bite + 0.07f, new Vector3(1.06f, 0.93f, 1.06f)).Add(bite + 0.22f, BodyScale)
            .Add(swallow, new Vector3(0.97f, 1.04f, 0.97f)).Add(swallow + 0.15f, BodyScale);
        cheeks.Add(bite + EatingSchedule.BiteLength * 0.4f, CheekRest).Add(swallow, CheekPuffed);

        // Three chews: the jaw opens a little, the cheeks pulse and the head dips with each.
        const int chews = 3;
        var step = EatingSchedule.ChewLength / chews;
        for (var c = 0; c < chews; c++)
        {
            var start = swallow + c * step;
            mouth.Add(start + step * 0.5f, MouthChew).Add(start + step, MouthClosed);
            cheeks.Add(start + step * 0.5f, CheekPuffed - 0.12f).Add(start + step, c == chews - 1 ? CheekRest : CheekPuffed);
            headBob.Add(start + step * 0.5f, -0.05f).Add(start + step, 0f);
            body.Add(start + step * 0.5f, new Vector3(1.03f, 0.97f, 1.03f)).Add(start + step, BodyScale);
        }
        body.Add(chewEnd, BodyScale);
        mouth.Add(chewEnd, MouthClosed);
    }

    /// <summary>
    /// After the last chew: a pleased smile at the audience, little hops with a squash on each landing, the ball bounced
    /// in the hand and the belly patted, through the bar's count-up until the dance.
    /// </summary>
    private static void KeyHappy(EatingSchedule plan, ClipVectorKeys hand, ClipVectorKeys look, ClipVectorKeys mouth, ClipVectorKeys body,
        ClipKeys headBob, ClipKeys cheeks, AnimationClip clip)
    {
        var start = plan.HappyTime;
        var length = plan.Length;
        look.Add(start + 0.3f, Audience).Add(length, Audience);
        mouth.Add(start + 0.15f, MouthSmile).Add(length, MouthSmile);
        cheeks.Add(length, CheekRest);
        headBob.Add(length, 0f);
        hand.Add(start, CharacterPose.Hold);

        var height = new ClipKeys().Add(0f, 0f).Add(start, 0f);
        var lean = new ClipKeys().Add(0f, 0f).Add(start, 0f);
        var pat = new ClipKeys().Add(0f, ArmDown).Add(start, ArmDown);
        const float beat = 0.42f;
        var n = 0;
        for (var t = start; t + beat < length - 0.05f; t += beat, n++)
        {
            var side = n % 2 == 0 ? 1f : -1f;
            height.Add(t + beat * 0.45f, 0.2f).Add(t + beat, 0f);
            lean.Add(t + beat * 0.45f, 7f * side).Add(t + beat, 0f);
            body.Add(t + beat * 0.3f, new Vector3(0.95f, 1.07f, 0.95f)).Add(t + beat * 0.85f, BodyScale).Add(t + beat, new Vector3(1.08f, 0.9f, 1.08f))
                .Add(t + beat + 0.08f, BodyScale);
            hand.Add(t + beat * 0.45f, CharacterPose.Hold + new Vector3(0f, 0.12f, 0f)).Add(t + beat, CharacterPose.Hold);
            mouth.Add(t + beat * 0.45f, n % 2 == 0 ? MouthOpen * new Vector3(0.9f, 0.6f, 1f) : MouthSmile).Add(t + beat, MouthSmile);
            pat.Add(t + beat * 0.45f, 8f).Add(t + beat, ArmDown);
        }
        height.Add(length, 0f);
        lean.Add(length, 0f);
        pat.Add(length, ArmDown);
        body.Add(length, BodyScale);
        hand.Add(length, CharacterPose.Hold);
        Hop(clip, height, new ClipKeys().Add(0f, 0f).Add(length, 0f), lean);
        clip.Curve(CharacterRig.LeftShoulder, ClipProperty.LocalEulerZ, pat.ToCurve());
    }
}
