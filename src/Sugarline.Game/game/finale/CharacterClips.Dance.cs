/*
 * Builds the looping clip that Body adds to its controller after the eating states, whose clips
 * carry the event that starts the dance. One pass per beat collects keys for each moving channel,
 * and the channels are then written to the clip under their rig paths. Each channel ends on the
 * value it started with, which the loop needs.
 */
using System.Numerics;
using Sugarline.Engine;

// The dance: eight hops to a beat of half a second, swaying and turning, the ball held up high beside the head (clear
// of the face) and pumped on every beat, the stubby arm waving overhead, a big open smile on every other beat.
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
        var mouth = new ClipVectorKeys();
        for (var b = 0; b <= 8; b++)
        {
            var t = b * beat;
            var side = b % 2 == 0 ? 1f : -1f;
            hand.Add(t, CharacterPose.Raised);
            height.Add(t, 0f);
            lean.Add(t, 0f);
            body.Add(t, new Vector3(1.1f, 0.88f, 1.1f));
            wave.Add(t, 150f);
            mouth.Add(t, MouthSmile);
            // The ninth pass adds only the landing keys at 4 s, equal to those at 0 s, so the loop
            // joins without a jump; mid-beat keys would fall at 4.25 s, past the end.
            if (b == 8) break;
            hand.Add(t + beat * 0.5f, CharacterPose.Raised + new Vector3(0f, 0.18f, 0f));
            height.Add(t + beat * 0.5f, 0.3f);
            lean.Add(t + beat * 0.5f, 7f * side);
            // The body is squashed on landing, stretched 0.1 s later and back to BodyScale at 0.25
            // s, the top of the hop.
            body.Add(t + beat * 0.2f, new Vector3(0.94f, 1.08f, 0.94f)).Add(t + beat * 0.5f, BodyScale);
            wave.Add(t + beat * 0.5f, 115f);
            mouth.Add(t + beat * 0.5f, b % 2 == 0 ? MouthOpen * new Vector3(1f, 0.75f, 1f) : MouthSmile);
        }
        turn.Add(0f, 0f).Add(DanceLength * 0.25f, 14f).Add(DanceLength * 0.75f, -14f).Add(DanceLength, 0f);

        hand.KeyPosition(clip, CharacterRig.HandTarget);
        ArmBones(clip, new ClipKeys().Add(0f, CharacterPose.RaisedBone).Add(DanceLength, CharacterPose.RaisedBone));
        new ClipVectorKeys().Add(0f, Audience).Add(DanceLength, Audience).KeyPosition(clip, CharacterRig.LookTarget);
        mouth.KeyScale(clip, CharacterRig.Mouth);
        body.KeyScale(clip, CharacterRig.Body);
        // Still would also key the hop and the left shoulder, which move here, so the resting
        // parts are keyed one by one.
        new ClipVectorKeys().Add(0f, pose.Take).Add(DanceLength, pose.Take).KeyPosition(clip, CharacterRig.LollipopPoint);
        new ClipVectorKeys().Add(0f, Vector3.One).Add(DanceLength, Vector3.One).KeyScale(clip, CharacterRig.LollipopPoint);
        Hop(clip, height, turn, lean);
        clip.Curve(CharacterRig.HeadPivot + "/" + CharacterRig.Head, ClipProperty.LocalPositionY, new ClipKeys().Add(0f, 0f).Add(DanceLength, 0f).ToCurve());
        clip.Curve(CharacterRig.LeftShoulder, ClipProperty.LocalEulerZ, wave.ToCurve());
        Cheeks(clip, new ClipKeys().Add(0f, CheekRest).Add(DanceLength, CheekRest));
        return clip;
    }
}
