/// <summary>
/// When the eating clip for a number of carried lollipops does what, in seconds from the start of the clip. The
/// character reels the ball in, then for each carried lollipop in turn takes it off the ball, flies it to its open
/// mouth (<see cref="FlyTime"/>), bites and draws it in as it shrinks away (<see cref="BiteLength"/>), and chews with
/// puffed cheeks (<see cref="ChewLength"/>), one every <see cref="BiteCycle"/>. The slots not yet detached go with the
/// last one taken, so slot 2 is always detached and the progress bar always appears; the bar shows while the last
/// bite is chewed and the character cheers through its count-up. The clip ends once the bar is full, with the dance
/// already fading in.
/// </summary>
public readonly struct EatingSchedule
{
    /// <summary>The player carries three lollipop slots; every eating clip detaches all of them.</summary>
    public const int SlotCount = 3;

    /// <summary>Seconds the arm takes to reel the ball in before the first lollipop is taken.</summary>
    public const float ReelIn = 0.45f;

    /// <summary>Seconds from taking one carried lollipop to taking the next.</summary>
    public const float BiteCycle = 1.3f;

    /// <summary>From taking a lollipop to its reaching the mouth, where the bite comes.</summary>
    public const float FlyTime = 0.35f;

    /// <summary>From the bite to hiding what was bitten: the lollipop shrinks into the mouth over this time.</summary>
    public const float BiteLength = 0.55f;

    /// <summary>Seconds of chewing, cheeks puffed, once the bite has gone in.</summary>
    public const float ChewLength = 0.6f;

    /// <summary>Seconds between the detaches that go together, so they come in slot order.</summary>
    public const float SlotGap = 0.02f;

    /// <summary>The bar shows 2 s after slot 2 is detached and counts up for 1.75 s; the clip ends just after.</summary>
    public const float BarWait = GameManager.BarRevealDelay + GameManager.BarCountUpDuration + 0.05f;

    /// <summary>How long before the end the dance starts; shorter than the dance's cross-fade, so the end still fires.</summary>
    public const float DanceLead = 0.7f;

    public EatingSchedule(int lollipops)
    {
        Lollipops = lollipops;
        Eaten = Math.Clamp(lollipops, 1, SlotCount);
    }

    /// <summary>The lollipop count the clip is for (the "Eat_" state's number).</summary>
    public int Lollipops { get; }

    /// <summary>How many lollipops are taken and eaten on screen: the carried ones, at most three.</summary>
    public int Eaten { get; }

    /// <summary>When eaten lollipop <paramref name="eaten"/> is taken off the ball onto the lollipop point.</summary>
    public float TakeTime(int eaten) => ReelIn + eaten * BiteCycle;

    /// <summary>When slot <paramref name="slot"/> is detached: each of the first slots at its take, the rest with the last take.</summary>
    public float DetachTime(int slot) => slot < Eaten - 1 ? TakeTime(slot) : TakeTime(Eaten - 1) + (slot - (Eaten - 1)) * SlotGap;

    /// <summary>When eaten lollipop <paramref name="eaten"/> reaches the mouth and is bitten.</summary>
    public float BiteTime(int eaten) => TakeTime(eaten) + FlyTime;

    /// <summary>When what was bitten has shrunk away into the mouth and is hidden.</summary>
    public float SwallowTime(int eaten) => BiteTime(eaten) + BiteLength;

    /// <summary>When the chewing starts (its sound and crumbs): as the bite has gone in.</summary>
    public float ChewTime(int eaten) => SwallowTime(eaten);

    /// <summary>When the last chew is over and the character's happy reaction begins.</summary>
    public float HappyTime => ChewTime(Eaten - 1) + ChewLength;

    /// <summary>The end of the clip and the call that declares the level done.</summary>
    public float Length => DetachTime(SlotCount - 1) + BarWait;

    public float DanceTime => Length - DanceLead;
}
