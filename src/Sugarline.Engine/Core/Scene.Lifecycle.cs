/*
 * Moves components through New, Created, Started and Destroyed, calling their lifecycle hooks on
 * the way. Additions, activity changes and enabled changes lead to RunCreate, RunEnable or
 * RunDisable; RunEnable queues a component for its first-frame step, and RunPendingStarts, which
 * RunFrame calls before the frame ticks, then puts it in the tick lists. Destroy only queues, and
 * ProcessDestroyQueues tears down after rendering or from Dispose. Hooks can re-enter this code,
 * so the state changes before OnCreate and OnFirstFrame run, and the queues are walked by index.
 * An exception in a hook is logged and the transition carries on.
 */
namespace Sugarline.Engine;

// Component lifecycle: creation (deferred while a template builds, and for inactive objects until they first become
// active), enable and disable, the first-frame step, and destruction at the end of the frame.
public sealed partial class Scene
{
    private readonly List<Component> _deferredCreations = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _objectDestroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Number of template builds in progress, nested ones included; Build flushes the deferred
    /// creations only when it is back to 0.
    /// </summary>
    private int _buildDepth;

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject? sceneObject)
    {
        // The pending flag keeps an object from being queued twice in one frame.
        if (sceneObject == null || !sceneObject.IsAlive || sceneObject.IsDestroyPending) return;
        sceneObject.IsDestroyPending = true;
        _objectDestroyQueue.Add(sceneObject);
    }

    /// <summary>Destroys one component at the end of the frame; its object and the other components stay.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || !component.IsAlive || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    internal void OnComponentAdded(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy) return;
        if (_buildDepth > 0) _deferredCreations.Add(component);
        else RunCreate(component);
    }

    internal void OnTicksPausedChanged(Component component)
    {
        // A component still in Created is left out here: RunPendingStarts adds it after its
        // first-frame step.
        if (component.TicksPaused) RemoveFromTicks(component);
        else if (component.State == ComponentState.Started && component.IsActiveAndEnabled) AddToTicks(component);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // A New component needs nothing yet, because RunCreate reads Enabled after the creation
        // step. Likewise RefreshActivation reads it when an inactive object becomes active.
        if (component.State is ComponentState.New or ComponentState.Destroyed) return;
        if (!component.SceneObject.ActiveInHierarchy) return;
        if (component.Enabled) RunEnable(component);
        else RunDisable(component);
    }

    /// <summary>Called when an object's own flag or its parent changed; walks down while the hierarchy flag changes.</summary>
    internal void RefreshActivation(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive || !sceneObject.UpdateActiveInHierarchy()) return;
        var components = sceneObject.Components;
        if (sceneObject.ActiveInHierarchy)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.State == ComponentState.New)
                {
                    if (_buildDepth > 0) _deferredCreations.Add(component);
                    else RunCreate(component);
                }
                else if (component.State != ComponentState.Destroyed && component.Enabled)
                {
                    RunEnable(component);
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.State is ComponentState.Created or ComponentState.Started && component.Enabled) RunDisable(component);
                // Routines stop when the object goes inactive, even for a component that was
                // already disabled. RunDisable does not stop them, so clearing Enabled alone
                // leaves them scheduled.
                Routines.StopAll(component);
            }
        }
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++) RefreshActivation(transform.GetChild(i).SceneObject);
    }

    private void FlushDeferredCreations()
    {
        // OnCreate may instantiate another template, whose Build flushes this same list. With [A,
        // B] queued and A adding C, the inner flush skips A, creates B and C and clears the list;
        // the outer loop then ends at index 1 of 0.
        for (var i = 0; i < _deferredCreations.Count; i++)
        {
            var component = _deferredCreations[i];
            // The New check also skips a component queued twice, as when its object is switched
            // off and on during the build.
            if (component.State == ComponentState.New && component.SceneObject.IsAlive && component.SceneObject.ActiveInHierarchy)
                RunCreate(component);
        }
        _deferredCreations.Clear();
    }

    private void RunCreate(Component component)
    {
        if (component.State != ComponentState.New) return;
        component.State = ComponentState.Created;
        try
        {
            component.OnCreate();
        }
        catch (Exception e)
        {
            Log.Caught($"Creation step of {component} failed", e);
        }
        foreach (var system in _creationListeners) system.OnComponentCreated(component);
        // OnCreate or a listener may have disabled the component or deactivated its object, so the
        // conditions are read afresh.
        if (component.State == ComponentState.Created && component.Enabled && component.SceneObject.ActiveInHierarchy)
            RunEnable(component);
    }

    private void RunEnable(Component component)
    {
        try
        {
            component.OnEnable();
        }
        catch (Exception e)
        {
            Log.Caught($"Enable step of {component} failed", e);
        }
        if (!component.Enabled || !component.SceneObject.ActiveInHierarchy) return; // switched off again inside OnEnable
        // PendingStart keeps a component that is disabled and enabled again before its first frame
        // from being queued twice.
        if (component.State == ComponentState.Created && !component.PendingStart)
        {
            component.PendingStart = true;
            _pendingStarts.Add(component);
        }
        else if (component.State == ComponentState.Started)
        {
            AddToTicks(component);
        }
    }

    private void RunDisable(Component component)
    {
        // Leaving the tick lists comes first, so no tick follows even if OnDisable throws.
        RemoveFromTicks(component);
        try
        {
            component.OnDisable();
        }
        catch (Exception e)
        {
            Log.Caught($"Disable step of {component} failed", e);
        }
    }

    /// <summary>First-frame steps of everything created since the last frame, including what those steps create.</summary>
    private void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            // Cleared before the check, so a component skipped here because it is disabled stays
            // Created and is queued again by its next RunEnable.
            component.PendingStart = false;
            if (component.State != ComponentState.Created || !component.IsActiveAndEnabled) continue;
            component.State = ComponentState.Started;
            try
            {
                component.OnFirstFrame();
            }
            catch (Exception e)
            {
                Log.Caught($"First-frame step of {component} failed", e);
            }
            // OnFirstFrame may have switched the component off; if so, a later RunEnable adds it
            // to the ticks, as it is now Started.
            if (component.IsActiveAndEnabled) AddToTicks(component);
        }
        _pendingStarts.Clear();
    }

    private void ProcessDestroyQueues()
    {
        // Destroy steps can queue further destroys, so both queues are drained until empty within
        // the same frame.
        while (_componentDestroyQueue.Count > 0 || _objectDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var component = _componentDestroyQueue[i];
                if (!component.IsAlive) continue;
                TearDown(component);
                component.SceneObject.RemoveComponent(component);
            }
            _componentDestroyQueue.Clear();

            for (var i = 0; i < _objectDestroyQueue.Count; i++)
            {
                var sceneObject = _objectDestroyQueue[i];
                // With a parent and its child both queued, the parent's teardown already took the
                // child, whose own entry is then skipped.
                if (!sceneObject.IsAlive) continue;
                TearDown(sceneObject);
                sceneObject.Transform.DetachAfterDestroy();
            }
            _objectDestroyQueue.Clear();
        }
    }

    private void TearDown(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        // An object's own components go before its children, and the object is marked destroyed
        // last, so destroy steps below it run while it is still alive.
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsAlive) TearDown(components[i]);
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            if (transform.GetChild(i).SceneObject.IsAlive) TearDown(transform.GetChild(i).SceneObject);
        sceneObject.MarkDestroyed();
        Unregister(sceneObject);
    }

    private void TearDown(Component component)
    {
        // A component that is already disabled or inactive does not get a second disable step.
        if (component.IsActiveAndEnabled) RunDisable(component);
        else RemoveFromTicks(component);
        if (component.State != ComponentState.New)
        {
            try
            {
                component.OnDestroyed();
            }
            catch (Exception e)
            {
                Log.Caught($"Destroy step of {component} failed", e);
            }
        }
        // Cancelled after OnDestroyed, so calls and routines scheduled by the destroy step itself
        // are dropped too.
        DelayedCalls.CancelAll(component);
        Routines.StopAll(component);
        component.State = ComponentState.Destroyed;
        StructureVersion++;
        // Components still in New are reported as well, so a listener can hear of a removal
        // without an earlier creation.
        foreach (var system in _removalListeners) system.OnComponentRemoved(component);
    }

    // A template whose build threw: its objects vanish at once, without steps, since none of them was created.
    private void AbandonBuild(SceneObject root)
    {
        // Entries left in _deferredCreations are now Destroyed, so the next flush passes over
        // them.
        TearDown(root);
        root.Transform.DetachAfterDestroy();
    }
}
