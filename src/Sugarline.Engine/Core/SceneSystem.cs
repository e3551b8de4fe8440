namespace Sugarline.Engine;

/// <summary>
/// An engine service that takes part in the frame: physics, animation, UI, audio. The scene calls its hooks at fixed
/// points of the frame (see <see cref="Scene.RunFrame"/>); systems with a lower <see cref="Order"/> go first.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>The hooks this system's type overrides; the scene calls no other.</summary>
    internal SystemHookKinds Hooks { get; set; }

    public virtual int Order => 0;

    /// <summary>After the host's input has been latched for the frame, before any physics step.</summary>
    public virtual void OnInput() { }

    /// <summary>Once per physics step, after the components' physics ticks of that step.</summary>
    public virtual void OnPhysicsStep(float step) { }

    /// <summary>After the late ticks: animation and inverse kinematics.</summary>
    public virtual void OnAnimate(float deltaTime) { }

    /// <summary>After the end-of-frame destruction.</summary>
    public virtual void OnEndOfFrame() { }

    /// <summary>A component's creation step has run.</summary>
    public virtual void OnComponentCreated(Component component) { }

    /// <summary>A component is being destroyed (after its destroy step).</summary>
    public virtual void OnComponentRemoved(Component component) { }

    /// <summary>The scene is being disposed.</summary>
    public virtual void OnSceneDisposed() { }
}

/// <summary>Draws a frame; the desktop host supplies one, headless runs none.</summary>
public interface IFrameRenderer
{
    void Render(Scene scene);
}
