/// <summary>
/// When the eating clip for a number of carried lollipops does what, in seconds from the start of the clip. The
/// character reels the ball in, then takes, eats and chews each carried lollipop in turn (one every
/// <see cref="BiteCycle"/>); the slots it does not carry are still detached right after, so slot 2 is always
/// detached and the progress bar always appears. The clip ends once the bar has finished counting up, with the dance
/// already fading in.
/// </summary>
public readonly struct EatingSchedule
{
    /// <summary>The player carries three lollipop slots; every eating clip detaches all of them.</summary>
    public const int SlotCount = 3;

    /// <summary>Seconds the arm takes to reel the ball in before the first lollipop is taken.</summary>
    public const float ReelIn = 0.6f;

    /// <summary>Seconds from taking one carried lollipop to taking the next.</summary>
    public const float BiteCycle = 0.8f;

    /// <summary>Seconds between detaching the slots the player does not carry.</summary>
    public const float EmptySlotGap = 0.2f;

    /// <summary>From taking a lollipop to the bite (it has flown to the mouth by then).</summary>
    public const float BiteDelay = 0.3f;

    /// <summary>From the bite to hiding what was bitten (the point has shrunk it away by then).</summary>
    public const float SwallowDelay = 0.15f;

    /// <summary>From the bite to the first chew.</summary>
    public const float ChewDelay = 0.2f;

    /// <summary>Seconds of chewing after a bite.</summary>
    public const float ChewLength = 0.45f;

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

    /// <summary>When slot <paramref name="slot"/> is detached.</summary>
    public float DetachTime(int slot) => slot < Eaten
        ? ReelIn + slot * BiteCycle
        : ReelIn + (Eaten - 1) * BiteCycle + (slot - Eaten + 1) * EmptySlotGap;

    public float BiteTime(int eaten) => DetachTime(eaten) + BiteDelay;

    public float SwallowTime(int eaten) => BiteTime(eaten) + SwallowDelay;

    public float ChewTime(int eaten) => BiteTime(eaten) + ChewDelay;

    /// <summary>When the last chew is over and the character settles into its happy sway.</summary>
    public float HappyTime => ChewTime(Eaten - 1) + ChewLength;

    /// <summary>The end of the clip and the call that declares the level done.</summary>
    public float Length => DetachTime(SlotCount - 1) + BarWait;

    public float DanceTime => Length - DanceLead;
}
