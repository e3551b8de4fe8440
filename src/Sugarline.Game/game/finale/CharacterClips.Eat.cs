using System.Numerics;
using Sugarline.Engine;

// The eating clip for one lollipop count: reel the ball in, then for each carried lollipop take it off the ball, fly
// it to the mouth, bite (crumbs, squeezed eyes), hide it and chew; detach the slots not carried; sway happily while the
// bar counts up; start the dance; declare the level done.
public static partial class CharacterClips
{
    private static AnimationClip Eat(CharacterPose pose, int lollipops)
    {
        var plan = new EatingSchedule(lollipops);
        var length = plan.Length;
        var clip = new AnimationClip(EatState(lollipops), length);
        var reeled = EatingSchedule.ReelIn * 0.9f;

        new ClipVectorKeys().Add(0f, pose.Catch).Add(reeled, CharacterPose.Hold).Add(length, CharacterPose.Hold).KeyPosition(clip, CharacterRig.HandTarget);
        ArmBones(clip, new ClipKeys().Add(0f, pose.ReachBone).Add(reeled, CharacterPose.HoldBone).Add(length, CharacterPose.HoldBone));

        var look = new ClipVectorKeys().Add(0f, pose.BallStop).Add(EatingSchedule.ReelIn, pose.Take);
        var point = new ClipVectorKeys().Add(0f, pose.Take);
        var pointScale = new ClipVectorKeys().Add(0f, Vector3.One);
        var mouth = new ClipVectorKeys().Add(0f, MouthClosed);
        var body = new ClipVectorKeys().Add(0f, BodyScale);
        var headBob = new ClipKeys().Add(0f, 0f);
        for (var i = 0; i < plan.Eaten; i++) KeyBite(plan, i, pose, look, point, pointScale, mouth, body, headBob);
        KeyHappy(plan, look, mouth, body, headBob, clip);

        look.KeyPosition(clip, CharacterRig.LookTarget);
        point.Add(length, pose.Take).KeyPosition(clip, CharacterRig.LollipopPoint);
        pointScale.Add(length, Vector3.One).KeyScale(clip, CharacterRig.LollipopPoint);
        mouth.KeyScale(clip, CharacterRig.Mouth);
        body.KeyScale(clip, CharacterRig.Body);
        clip.Curve(CharacterRig.HeadPivot + "/" + CharacterRig.Head, ClipProperty.LocalPositionY, headBob.ToCurve());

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

    /// <summary>One lollipop: taken at its detach, flown to the mouth, bitten away, hidden, chewed; the point flies back for the next.</summary>
    private static void KeyBite(EatingSchedule plan, int i, CharacterPose pose, ClipVectorKeys look, ClipVectorKeys point,
        ClipVectorKeys pointScale, ClipVectorKeys mouth, ClipVectorKeys body, ClipKeys headBob)
    {
        var take = plan.DetachTime(i);
        var bite = plan.BiteTime(i);
        var chew = plan.ChewTime(i);
        look.Add(take, pose.Take).Add(bite, CharacterPose.Bite + new Vector3(0f, 0f, -0.6f));
        point.Add(take, pose.Take).Add(bite - 0.02f, CharacterPose.Bite).Add(plan.SwallowTime(i), CharacterPose.Bite)
            .Add(chew + 0.15f, pose.Take);
        pointScale.Add(take, Vector3.One).Add(bite, Vector3.One).Add(bite + 0.12f, Vector3.Zero)
            .Add(plan.SwallowTime(i) + 0.05f, Vector3.Zero).Add(chew + 0.22f, Vector3.One);
        mouth.Add(take + 0.12f, MouthClosed).Add(bite - 0.04f, MouthOpen).Add(bite + 0.05f, MouthClosed);
        body.Add(bite, BodyScale).Add(bite + 0.06f, new Vector3(1.08f, 0.5f, 1.08f)).Add(bite + 0.18f, BodyScale);

        // Two chews: the jaw opens halfway and the head dips each time.
        var step = EatingSchedule.ChewLength / 4f;
        var halfOpen = Vector3.Lerp(MouthClosed, MouthOpen, 0.45f);
        for (var c = 0; c < 4; c++)
        {
            var open = c % 2 == 0;
            mouth.Add(chew + step * (c + 1) - step * 0.5f, open ? halfOpen : MouthClosed);
            headBob.Add(chew + step * (c + 1) - step * 0.5f, open ? -0.05f : 0f);
        }
        mouth.Add(chew + EatingSchedule.ChewLength, MouthClosed);
        headBob.Add(chew + EatingSchedule.ChewLength, 0f);
    }

    /// <summary>After the last chew: a content smile and a sway toward the audience while the bar counts up.</summary>
    private static void KeyHappy(EatingSchedule plan, ClipVectorKeys look, ClipVectorKeys mouth, ClipVectorKeys body, ClipKeys headBob, AnimationClip clip)
    {
        var start = plan.HappyTime;
        var length = plan.Length;
        look.Add(start + 0.3f, Audience).Add(length, Audience);
        mouth.Add(start + 0.2f, MouthSmile).Add(length, MouthSmile);
        body.Add(length, BodyScale);
        headBob.Add(length, 0f);

        var lean = new ClipKeys().Add(0f, 0f).Add(start, 0f);
        var pat = new ClipKeys().Add(0f, -28f).Add(start, -28f);
        const float beat = 0.4f;
        var n = 0;
        for (var t = start + beat; t < length - 0.01f; t += beat, n++)
        {
            lean.Add(t, n % 2 == 0 ? 6f : -6f);
            pat.Add(t, n % 2 == 0 ? -12f : -28f);
        }
        lean.Add(length, 0f);
        pat.Add(length, -28f);
        Hop(clip, new ClipKeys().Add(0f, 0f).Add(length, 0f), new ClipKeys().Add(0f, 0f).Add(length, 0f), lean);
        clip.Curve(CharacterRig.LeftShoulder, ClipProperty.LocalEulerZ, pat.ToCurve());
    }
}
