using System.Numerics;
using Sugarline.Engine;

// The dance: eight hops to a beat of half a second, swaying and turning, the ball held up high and pumped on every
// beat, the other arm waving overhead.
public static partial class CharacterClips
{
    private static AnimationClip Dance(CharacterPose pose)
    {
        const float beat = DanceLength / 8f;
        var clip = new AnimationClip(DanceState, DanceLength, loop: true);
        var hand = new ClipVectorKeys();
        var height = new ClipKeys();
        var turn = new ClipKeys();
        var lean = new ClipKeys();
        var wave = new ClipKeys();
        var body = new ClipVectorKeys();
        for (var b = 0; b <= 8; b++)
        {
            var t = b * beat;
            var side = b % 2 == 0 ? 1f : -1f;
            hand.Add(t, CharacterPose.Raised);
            height.Add(t, 0f);
            lean.Add(t, 0f);
            body.Add(t, new Vector3(1.1f, 0.48f, 1.1f));
            wave.Add(t, -150f);
            if (b == 8) break;
            hand.Add(t + beat * 0.5f, CharacterPose.Raised + new Vector3(0f, 0.2f, 0f));
            height.Add(t + beat * 0.5f, 0.32f);
            lean.Add(t + beat * 0.5f, 8f * side);
            body.Add(t + beat * 0.2f, new Vector3(0.94f, 0.6f, 0.94f)).Add(t + beat * 0.5f, BodyScale);
            wave.Add(t + beat * 0.5f, -115f);
        }
        turn.Add(0f, 0f).Add(DanceLength * 0.25f, 20f).Add(DanceLength * 0.75f, -20f).Add(DanceLength, 0f);

        hand.KeyPosition(clip, CharacterRig.HandTarget);
        ArmBones(clip, new ClipKeys().Add(0f, CharacterPose.RaisedBone).Add(DanceLength, CharacterPose.RaisedBone));
        new ClipVectorKeys().Add(0f, Audience).Add(DanceLength, Audience).KeyPosition(clip, CharacterRig.LookTarget);
        new ClipVectorKeys().Add(0f, MouthSmile).Add(beat * 0.5f, MouthOpen).Add(beat, MouthSmile).Add(DanceLength, MouthSmile).KeyScale(clip, CharacterRig.Mouth);
        body.KeyScale(clip, CharacterRig.Body);
        new ClipVectorKeys().Add(0f, pose.Take).Add(DanceLength, pose.Take).KeyPosition(clip, CharacterRig.LollipopPoint);
        new ClipVectorKeys().Add(0f, Vector3.One).Add(DanceLength, Vector3.One).KeyScale(clip, CharacterRig.LollipopPoint);
        Hop(clip, height, turn, lean);
        clip.Curve(CharacterRig.HeadPivot + "/" + CharacterRig.Head, ClipProperty.LocalPositionY, new ClipKeys().Add(0f, 0f).Add(DanceLength, 0f).ToCurve());
        clip.Curve(CharacterRig.LeftShoulder, ClipProperty.LocalEulerZ, wave.ToCurve());
        return clip;
    }
}
