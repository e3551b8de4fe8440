using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The level-done panel's account of the run: each time the panel opens it writes the best line ("NEW BEST" when the
/// run beat the level's best), then pops the earned stars in one by one, each with its chime, and throws the confetti, on real time.
/// </summary>
public sealed class LevelDoneSummary : Component
{
    public const string NewBestText = "NEW BEST!";

    /// <summary>Seconds after the panel opens when the first star pops, and between stars.</summary>
    public float firstStarDelay = 0.3f;
    public float starInterval = 0.22f;
    public float starPopSeconds = 0.28f;

    /// <summary>Seconds after the panel opens when the confetti flies.</summary>
    public float confettiDelay = 0.25f;

    public LevelResults? results;

    /// <summary>The filled star of each slot, scaled from 0 as it pops.</summary>
    public List<Transform> stars = new();

    public TextLabel? bestLabel;
    public Image? bestBadge;
    public Image? bestLip;
    public Color newBestBadgeColor = Color.FromHex("#FFD23F");
    public Color newBestLipColor = Color.FromHex("#E08A00");
    public Color bestBadgeColor = Color.White;
    public Color bestLipColor = Color.FromHex("#D9C6EA");

    public ConfettiBurst? confetti;

    private float _elapsed;
    private int _earned;
    private bool _confettiThrown;
    private int _starsRung;

    /// <summary>Stars shown as earned in the open panel.</summary>
    public int EarnedStars => _earned;

    public override void OnEnable()
    {
        _elapsed = 0f;
        _confettiThrown = false;
        _starsRung = 0;
        _earned = results?.Stars ?? 1;
        for (var i = 0; i < stars.Count; i++) stars[i].LocalScale = Vector3.Zero;
        WriteBest();
    }

    public override void FrameTick()
    {
        _elapsed += Time.UnscaledDeltaTime;
        for (var i = 0; i < stars.Count && i < _earned; i++)
        {
            var t = (_elapsed - firstStarDelay - i * starInterval) / starPopSeconds;
            var scale = t <= 0f ? 0f : t >= 1f ? 1f : Pop(t);
            if (t > 0f && i == _starsRung)
            {
                _starsRung++;
                SoundManager.Instance?.PlaySingle(SoundScene.StarSound(i));
            }
            stars[i].LocalScale = new Vector3(scale, scale, 1f);
        }
        if (!_confettiThrown && _elapsed >= confettiDelay && confetti != null)
        {
            _confettiThrown = true;
            confetti.Play();
        }
    }

    private void WriteBest()
    {
        if (bestLabel == null || results == null) return;
        var newBest = results.IsNewBest;
        bestLabel.Text = newBest ? NewBestText : "BEST " + GameManager.PercentageText(results.Best);
        if (bestBadge != null) bestBadge.Color = newBest ? newBestBadgeColor : bestBadgeColor;
        if (bestLip != null) bestLip.Color = newBest ? newBestLipColor : bestLipColor;
    }

    // Grows past full size and settles back: the star lands with a little bounce.
    private static float Pop(float t) => t < 0.6f ? 1.25f * (t / 0.6f) : 1.25f - 0.25f * ((t - 0.6f) / 0.4f);
}
