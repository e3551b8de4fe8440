using Sugarline.Engine;

/// <summary>Keeps its scene object when another scene is loaded.</summary>
public sealed class PermanentObject : Component
{
    public override void OnCreate() => SceneObject.Persistent = true;
}
