/*
 * Checks when the in-game hint is visible: from the start of a run until the player has held the
 * track, the run reaches its end, or enough time passes. StartedRun brings a rig to the fully
 * shown in-game panel, and the tests then read the alpha of the hint's CanvasGroup.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class InGameHintTests
{
    /// <summary>
    /// The caller takes over the rig and must dispose it, which the tests do with a discard-named
    /// using variable.
    /// </summary>
    private static (UiRig Rig, CanvasGroup Hint) StartedRun()
    {
        var rig = new UiRig();
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        var hint = rig.Ui.InGame.SceneObject.GetComponentInChildren<InGameHint>()!.GetComponent<CanvasGroup>()!;
        return (rig, hint);
    }

    [Fact]
    public void Hint_IsShownWhenTheRunStarts_AndFadesOnceThePlayerHasHeldTheTrack()
    {
        var (rig, hint) = StartedRun();
        using var _ = rig;
        Assert.Equal(1f, hint.Alpha);

        rig.Host.Hold(new Vector2(270, 700), 20); // a third of a second: not yet
        Assert.Equal(1f, hint.Alpha);
        // With the 20 frames before, this makes 60 frames of unbroken holding, one second, so the
        // hint must go somewhere between a third of a second and a full one.
        rig.Host.Hold(new Vector2(270, 700), 40);
        rig.Host.Release();
        rig.Host.AdvanceSeconds(0.5f);
        Assert.Equal(0f, hint.Alpha);
    }

    [Fact]
    public void Hint_GoesWhenTheRunReachesItsEnd_SoItNeverSitsOverTheFinale()
    {
        var (rig, hint) = StartedRun();
        using var _ = rig;
        rig.Game.Game.PrepareToFinish();
        rig.Host.AdvanceSeconds(0.5f);
        Assert.Equal(0f, hint.Alpha);
    }

    [Fact]
    public void Hint_GoesByItselfAfterAWhile_AndComesBackWithTheNextRun()
    {
        var (rig, hint) = StartedRun();
        using var _ = rig;
        rig.Host.AdvanceSeconds(8.5f);
        Assert.Equal(0f, hint.Alpha);

        rig.Game.Game.GameOver();
        rig.RunUntilShown(UiPanelType.GameOver);
        rig.Tap(rig.Ui.RetryButton);
        rig.RunUntilShown(UiPanelType.Menu);
        rig.Tap(rig.Ui.StartButton);
        rig.RunUntilShown(UiPanelType.InGame);
        // The hint found in the first run is read again, so this also shows that the same object
        // is reused and its alpha restored.
        Assert.Equal(1f, hint.Alpha);
    }
}
