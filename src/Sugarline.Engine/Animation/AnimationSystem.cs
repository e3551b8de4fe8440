namespace Sugarline.Engine;

/// <summary>
/// Advances every enabled animator of a scene in the frame's animation phase, in the order they were enabled. The first
/// animator of a scene adds it; nothing needs to set it up.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _hasGaps;

    public int AnimatorCount { get; private set; }

    /// <summary>The scene's animation system, added on first use.</summary>
    public static AnimationSystem For(Scene scene) => scene.GetSystem<AnimationSystem>() ?? scene.AddSystem(new AnimationSystem());

    internal void Register(Animator animator)
    {
        if (_animators.Contains(animator)) return;
        _animators.Add(animator);
        AnimatorCount++;
    }

    internal void Unregister(Animator animator)
    {
        var index = _animators.IndexOf(animator);
        if (index < 0) return;
        // Leave a gap so an advance in progress keeps its place; gaps close after the phase.
        _animators[index] = null;
        _hasGaps = true;
        AnimatorCount--;
    }

    public override void OnAnimate(float deltaTime)
    {
        var time = Scene.Time;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator == null || !animator.IsActiveAndEnabled) continue;
            try { animator.Advance(animator.UsesRealTime ? time.UnscaledDeltaTime : deltaTime); }
            catch (Exception e) { Scene.Log.Caught($"{animator} failed to advance", e); }
        }
        if (_hasGaps)
        {
            _hasGaps = false;
            _animators.RemoveAll(static a => a == null);
        }
    }
}
