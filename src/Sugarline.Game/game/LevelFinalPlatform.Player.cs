using MTools;
using Sugarline.Engine;

// The finale's start and its hand-over of the lollipops, which read the live player through its container.
public sealed partial class LevelFinalPlatform
{
    /// <summary>The eating states are this prefix and the number of lollipops collected, in decimal.</summary>
    public const string EatStatePrefix = "Eat_";

    public override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        GameManager.onPrepareToFinishGame += OnPrepareToFinishGame;
        GameManager.onPlayFinalAnimation += OnPlayFinalAnimation;
    }

    public override void OnDestroyed()
    {
        GameManager.onPrepareToFinishGame -= OnPrepareToFinishGame;
        GameManager.onPlayFinalAnimation -= OnPlayFinalAnimation;
    }

    /// <summary>The ball has reached the end: from now on the character's pose is read (its hand takes the ball).</summary>
    private void OnPrepareToFinishGame()
    {
        if (_animator != null) _animator.PoseUnobserved = false;
        if (eyes != null) eyes.PoseUnobserved = false;
    }

    private void OnPlayFinalAnimation()
    {
        var count = PlayerContainer.Instance!.NumberOfLollipopsCollected;
        _animator?.Play(EatStatePrefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0f);
    }

    /// <summary>
    /// Takes carried lollipop <paramref name="index"/> off the ball onto <see cref="lollipopPoint"/>: a medium vibration
    /// if it was carried, its sound in any case, then the hand-over (slot 2 also starts the bar's count-up and, half a
    /// second later, the eyes' happy look).
    /// </summary>
    public void OnDetachLollipops(int index)
    {
        var collectors = PlayerContainer.Instance!.currentPlayerController!.lolipopController!.collectors;
        if (collectors[index].isActivated) CrossPlatformVibration.SingleVibration(VibrationIntensity.Medium);
        switch (index)
        {
            case 0: PlaySfx(SfxRandomType.DetatchBall_02); break;
            case 1: PlaySfx(SfxRandomType.DetatchBall_01); break;
            case 2: PlaySfx(SfxRandomType.DetatchBall_03); break;
        }
        GameManager.Instance!.DetatchLolipop(index, lollipopPoint!);
        if (index == 2) ScheduleCall(nameof(Zez), ZezDelay);
    }
}
