namespace Sugarline.Engine;

/// <summary>
/// An authored object description: instantiating it builds a fresh tree of scene objects under a new root. The build
/// runs with creation steps held back, so components see their fields and siblings set when they are created.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
