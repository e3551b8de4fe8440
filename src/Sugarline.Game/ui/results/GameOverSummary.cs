using Sugarline.Engine;

/// <summary>
/// The game-over panel's account of the run, written each time the panel opens: how far along the track the ball got
/// (a bar with a label) and how many candies it had gathered, under a line that says what to do differently where
/// the run tells: a ball pushed back off the track's start was held ahead of, one that fell without a jump missed one.
/// </summary>
public sealed class GameOverSummary : Component
{
    public LevelResults? results;

    /// <summary>Fills to the share of the way the ball came.</summary>
    public Image? trackFill;

    /// <summary>The ball on the bar, placed at the fill's end (its rect anchored on the bar's left edge).</summary>
    public UiRect? marker;

    /// <summary>Width of the bar the marker runs along, canvas units.</summary>
    public float trackWidth = 640f;

    public const string FellText = "The ball fell off the track";
    public const string HeldAheadText = "Hold behind the ball, not ahead";
    public const string NoJumpText = "Tap the ball to jump a gap";

    public TextLabel? reasonLabel;
    public TextLabel? distanceLabel;
    public TextLabel? candiesLabel;

    public override void OnEnable()
    {
        if (results == null) return;
        if (reasonLabel != null) reasonLabel.Text = results.FellBehindStart ? HeldAheadText : results.Jumps == 0 ? NoJumpText : FellText;
        var share = results.TrackShare;
        if (trackFill != null) trackFill.FillAmount = share;
        if (marker != null) marker.Position = new System.Numerics.Vector2(trackWidth * share, 0f);
        if (distanceLabel != null) distanceLabel.Text = GameManager.PercentageText(share) + " OF THE WAY";
        if (candiesLabel != null)
            candiesLabel.Text = "CANDIES " + results.Collected.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " / " + results.ToCollect.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
