using System.Collections;
using MTools;
using MUI;
using Sugarline.Engine;

/// <summary>
/// The panel after the finale: one splatter group per lollipop the player carried, each appearing
/// <see cref="SplatterDelay"/> seconds of game time after the panel starts to show, with a vibration. Once its button
/// has been pressed the next level is already built behind it, so the panel goes from sight at once (its hide still runs
/// to its end, unseen) and nothing of it floats over the next level.
/// </summary>
public sealed class UiPanel_LevelDone : MView<UiPanelType>
{
    /// <summary>Seconds of game time between the start of the show and the carried splatters.</summary>
    public const float SplatterDelay = 0.05f;

    /// <summary>One entry per lollipop kind.</summary>
    public List<SplatterData> splatters = new();

    public override UiPanelType Type => UiPanelType.LevelDone;

    /// <summary>Shows the panel, then schedules the carried lollipops' splatters and hides the others at once.</summary>
    public override void Show()
    {
        base.Show();
        var collectors = PlayerContainer.Instance?.currentPlayerController?.lolipopController?.collectors;
        if (collectors == null) return;
        for (var i = 0; i < collectors.Count; i++)
        {
            var lollipop = collectors[i];
            if (lollipop == null) continue;
            var data = FindSplatter(lollipop.Type);
            if (data == null) continue;
            if (lollipop.isActivated) StartRoutine(nameof(EnableDelayed), data);
            else data.obj?.SetActive(false);
        }
    }

    /// <summary>Shows one splatter group after the delay, with a Medium vibration, in its skin's colour.</summary>
    public IEnumerator EnableDelayed(SplatterData data)
    {
        yield return new WaitSeconds(SplatterDelay);
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Medium);
        data.obj?.SetActive(true);
        data.Init();
    }

    public override void Hide() => HideOutOfSight();

    /// <summary>Wired to the continue button: builds the next level.</summary>
    public void OnButtonPrepareNewGame() => GameManager.Instance?.PrepareNewGame();

    // Exactly one entry per kind, as the panel lookup demands; a missing or doubled kind leaves its group alone.
    private SplatterData? FindSplatter(LolipopType type)
    {
        SplatterData? found = null;
        for (var i = 0; i < splatters.Count; i++)
        {
            if (splatters[i] == null || splatters[i].Type != type) continue;
            if (found != null)
            {
                Log.Error($"UiPanel_LevelDone: two splatter groups of kind {type}; neither is shown");
                return null;
            }
            found = splatters[i];
        }
        return found;
    }
}
