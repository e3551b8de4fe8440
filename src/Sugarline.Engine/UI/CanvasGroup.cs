namespace Sugarline.Engine;

/// <summary>
/// Fades and gates a part of the user interface. The settings combine down the hierarchy: an element's alpha is the
/// product of the alphas of the groups on it and its ancestors, and it is interactable (or takes the pointer) only if
/// every one of them is. A group with <see cref="IgnoreParentGroups"/> starts the combination afresh. Disabled groups
/// count for nothing.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons below respond to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below can be hit by the pointer at all; false lets presses through to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined settings of the groups on an object and above it, up to and including its canvas's object.</summary>
    public static GroupState Combine(SceneObject sceneObject)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsAlive && group.Enabled)
                {
                    alpha *= group._alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksPointer;
                    stop |= group.IgnoreParentGroups;
                }
                else if (components[i] is Canvas)
                {
                    stop = true;
                }
            }
            if (stop) break;
        }
        return new GroupState(alpha, interactable, blocks);
    }
}

/// <summary>What the canvas groups above an element add up to.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksPointer);
