using System.Collections;
using MTools;
using Sugarline.Engine;

// The finale's steps, called by the events of the character's eating clips: biting (eyes squeezed, a heavy
// vibration, crumbs, the eating sounds), chewing, the dance and the end of the level.
public sealed partial class LevelFinalPlatform
{
    public const string EyesEatState = "Eat";
    public const string EyesZezState = "Zez";
    public const string DanceState = "Dance";

    /// <summary>Seconds of game time from detaching slot 2 to the eyes' fade into "Eat".</summary>
    public const float ZezDelay = 0.5f;

    /// <summary>The eyes' fade into "Eat", as a share of that state's length.</summary>
    public const float EyesFade = 0.4f;

    /// <summary>The body's fade into "Dance", as a share of that state's length.</summary>
    public const float DanceFade = 0.2f;

    /// <summary>Draws of 1 to 99 below this play the crunch before the chew (49 chances in 99).</summary>
    public const int CrunchBelow = 50;

    private Animator? _animator;

    /// <summary>Bites: eyes squeezed shut, a heavy vibration with an impact tap, crumbs out, chewing crumbs away, the eating sounds.</summary>
    public void EatLolipop()
    {
        eyes?.Play(EyesZezState, 0, 0f);
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Heavy);
        // The phone-side impact feedback of the same strength as the vibration; it does nothing on this build's platforms.
        HapticManager.Impact(ImpactFeedback.Heavy);
        fx?.SetActive(true);
        fxChewing?.SetActive(false);
        StartRoutine(nameof(EatSfxSequence));
    }

    /// <summary>A chew: sometimes a crunch first (49 draws in 99), always the chewing sound, and the chewing crumbs.</summary>
    public void PlayChewSfx()
    {
        if (CosmeticRandom.Range(1, 100) < CrunchBelow) PlaySfx(SfxRandomType.Crunch);
        PlaySfx(SfxRandomType.ChewSet);
        fxChewing?.SetActive(true);
    }

    public void PlayDanceAnimation() => _animator?.CrossFade(DanceState, DanceFade, 0);

    /// <summary>Declares the level done: the bar shows the final ratio, the progression advances, the level-done panel opens.</summary>
    public void OnFinalAnimationDone() => GameManager.Instance?.OnFinalAnimationDone();

    private void Zez() => eyes?.CrossFade(EyesEatState, EyesFade, 0);

    /// <summary>The eating sounds of one bite over 1.35 s of game time; a second bite starts a second sequence beside it.</summary>
    private IEnumerator EatSfxSequence()
    {
        PlaySfx(SfxRandomType.EatSet_01);
        yield return new WaitSeconds(0.2f);
        PlaySfx(SfxRandomType.Swallow_01);
        PlaySfx(SfxRandomType.EatSet_02);
        PlaySfx(SfxRandomType.GirlEat);
        yield return new WaitSeconds(0.2f);
        PlaySfx(SfxRandomType.EatSet_03);
        PlaySfx(SfxRandomType.Swallow_02);
        yield return new WaitSeconds(0.95f);
        PlaySfx(SfxRandomType.Girl);
        PlaySfx(SfxRandomType.LevelDone);
    }

    private static void PlaySfx(SfxRandomType type) => SoundManager.Instance?.PlayRandomSfx(type);
}
