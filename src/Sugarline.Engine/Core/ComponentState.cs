namespace Sugarline.Engine;

/// <summary>Where a component stands in its lifecycle. Transitions only move forward.</summary>
public enum ComponentState
{
    /// <summary>Added to its object; the creation step has not run (the object may be inactive).</summary>
    New,
    /// <summary>The creation step has run; the first-frame step has not.</summary>
    Created,
    /// <summary>The first-frame step has run; the component takes part in ticks while enabled.</summary>
    Started,
    /// <summary>Removed from the scene at the end of a frame. Every further use is a fault.</summary>
    Destroyed,
}
