/*
 * Builds one controller of three clips while the class's static fields are initialised. Each clip
 * keys both scale and position from its first to its last moment, so no state depends on what the
 * one before it left. The looping clips end on their starting values, and the one-shot squeeze
 * ends on the open, resting pose that the idle starts from.
 */
using System.Numerics;
using Sugarline.Engine;

// The eyes' own animator, keyed on the eyes node (its scale squints, its height bobs): "Idle" opens and blinks,
// "Zez" squeezes them shut for the bite and opens them again, "Eat" is the happy squint the character ends with.
public static partial class CharacterClips
{
    public const float EyesIdleLength = 3f;
    public const float ZezLength = 0.6f;
    public const float EyesEatLength = 1f;

    public static readonly Vector3 EyesRest = new(0f, 0.12f, -0.59f);
    private static readonly Vector3 EyesOpen = Vector3.One;
    private static readonly Vector3 EyesShut = new(1.1f, 0.12f, 1f);
    private static readonly Vector3 EyesHappy = new(1.08f, 0.45f, 1f);

    /// <summary>
    /// Must stay below the vectors: static fields initialise in textual order, and these calls read
    /// them, so placed earlier they would key zero vectors.
    /// </summary>
    public static readonly AnimatorController Eyes = new AnimatorController("EatingCharacterEyes")
        .AddDefaultState(IdleState, EyesIdle())
        .AddState(EyesZezState, EyesZez())
        .AddState(EyesEatState, EyesEat());

    private static AnimationClip EyesIdle()
    {
        var clip = new AnimationClip(IdleState, EyesIdleLength, loop: true);
        // The repeated open key at 2.6 s holds the eyes open until the blink; without it they
        // would close gradually from 0 s.
        new ClipVectorKeys().Add(0f, EyesOpen).Add(2.6f, EyesOpen).Add(2.68f, EyesShut).Add(2.78f, EyesOpen).Add(EyesIdleLength, EyesOpen).KeyScale(clip, "");
        new ClipVectorKeys().Add(0f, EyesRest).Add(EyesIdleLength, EyesRest).KeyPosition(clip, "");
        return clip;
    }

    private static AnimationClip EyesZez()
    {
        var clip = new AnimationClip(EyesZezState, ZezLength);
        // Shut from 0.06 s to 0.4 s, then opening over the last 0.2 s.
        new ClipVectorKeys().Add(0f, EyesOpen).Add(0.06f, EyesShut).Add(0.4f, EyesShut).Add(ZezLength, EyesOpen).KeyScale(clip, "");
        new ClipVectorKeys().Add(0f, EyesRest).Add(0.06f, EyesRest + new Vector3(0f, -0.02f, 0f)).Add(ZezLength, EyesRest).KeyPosition(clip, "");
        return clip;
    }

    private static AnimationClip EyesEat()
    {
        var clip = new AnimationClip(EyesEatState, EyesEatLength, loop: true);
        new ClipVectorKeys().Add(0f, EyesHappy).Add(EyesEatLength * 0.5f, EyesHappy + new Vector3(0.04f, 0.08f, 0f)).Add(EyesEatLength, EyesHappy).KeyScale(clip, "");
        new ClipVectorKeys().Add(0f, EyesRest).Add(EyesEatLength * 0.5f, EyesRest + new Vector3(0f, 0.03f, 0f)).Add(EyesEatLength, EyesRest).KeyPosition(clip, "");
        return clip;
    }
}
