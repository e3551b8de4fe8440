using System.Collections;
using Sugarline.Engine;

// The end-of-level progress bar: the count-up after slot 2 is detached, the final value, and the percentage text.
public sealed partial class GameManager
{
    public const string BarScaleState = "Scale";
    public const float BarRevealDelay = 2f;
    public const float BarCountUpDuration = 1.75f;

    // Labels 0 % to 100 % built once, so the per-frame count-up formats no strings.
    private static readonly string[] s_percentTexts = BuildPercentTexts();

    /// <summary>The bar's animator; its "Scale" state pops the bar when the final value is shown.</summary>
    public Animator? barAnim;

    /// <summary>The bar's fill (0 to 1).</summary>
    public Image? bar;

    /// <summary>Holds the bar and its label; shown and hidden as a whole.</summary>
    public SceneObject? barContainer;

    /// <summary>The percentage label.</summary>
    public TextLabel? progressLabel;

    /// <summary>
    /// A value as the label shows it: times 100 in single precision, truncated toward zero, then " %".
    /// 0.25 gives "25 %", two thirds "66 %". A value that is not a finite number shows "0 %".
    /// </summary>
    public static string PercentageText(float value)
    {
        var scaled = value * 100f;
        if (!float.IsFinite(scaled) || scaled >= int.MaxValue || scaled <= int.MinValue) scaled = 0f;
        var percent = (int)scaled;
        if (percent >= 0 && percent < s_percentTexts.Length) return s_percentTexts[percent];
        return percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>
    /// collected ÷ toCollect as floats, times the factor. A level with nothing to collect (toCollect 0, or below 0
    /// after kill zones) gives 0, so the bar shows "0 %" and stays empty instead of an undefined value.
    /// </summary>
    private static float CollectedRatio(float factor)
    {
        var levels = LevelManager.Instance;
        if (levels == null || levels.toCollect <= 0) return 0f;
        return (float)levels.collected / levels.toCollect * factor;
    }

    private void ShowProgress(float value)
    {
        if (bar != null) bar.FillAmount = value;
        if (progressLabel != null) progressLabel.Text = PercentageText(value);
    }

    /// <summary>Hides the bar, waits 2 s, shows it and counts up to half the collected ratio over 1.75 s of game time.</summary>
    private IEnumerator AnimateBar()
    {
        barContainer?.SetActive(false);
        ShowProgress(0f);
        yield return new WaitSeconds(BarRevealDelay);

        barContainer?.SetActive(true);
        const float start = 0f;
        var target = CollectedRatio(0.5f);
        var elapsed = 0f;
        do
        {
            ShowProgress(start + (target - start) * Math.Clamp(elapsed / BarCountUpDuration, 0f, 1f));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        while (elapsed < BarCountUpDuration);
        ShowProgress(target);
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }
}
