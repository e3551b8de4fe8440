/*
 * Components that turn the engine's lifecycle calls into text entries, so a test can compare the
 * order of steps with a list of strings. Components given the same list interleave their entries
 * in call order; without one, each writes to a list of its own.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

/// <summary>A component that writes every lifecycle step it receives into a shared journal, as "name:Step".</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public Action<Recorder>? OnCreateAction { get; set; }
    public Action<Recorder>? OnFrameAction { get; set; }

    /// <summary>
    /// Journal and Label are read at each call, so changing either affects later entries only.
    /// </summary>
    private void Note(string step) => Journal.Add(Label + ":" + step);

    public override void OnCreate()
    {
        // Written before the action runs, so whatever the action sets off is listed after this
        // step.
        Note("Create");
        OnCreateAction?.Invoke(this);
    }

    public override void OnEnable() => Note("Enable");
    public override void OnDisable() => Note("Disable");
    public override void OnFirstFrame() => Note("First");
    public override void FrameTick()
    {
        // The entry is in the journal even when the action throws or pauses the component.
        Note("Frame");
        OnFrameAction?.Invoke(this);
    }

    public override void PhysicsTick() => Note("Physics");
    public override void LateTick() => Note("Late");
    public override void OnDestroyed() => Note("Destroy");
}

/// <summary>Records only creation, enable, first-frame and destroy steps, so journals stay short.</summary>
public sealed class QuietRecorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public override void OnCreate() => Journal.Add(Label + ":Create");
    public override void OnEnable() => Journal.Add(Label + ":Enable");
    public override void OnDisable() => Journal.Add(Label + ":Disable");
    public override void OnFirstFrame() => Journal.Add(Label + ":First");
    public override void OnDestroyed() => Journal.Add(Label + ":Destroy");
}
