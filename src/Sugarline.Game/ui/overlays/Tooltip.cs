using Sugarline.Engine;

/// <summary>A short text shown by its own animation, whose end calls <see cref="OnHidded"/> and removes it.</summary>
public sealed class Tooltip : Component
{
    public TextLabel? label;

    public void Init(string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>Called by the tooltip's animation when it ends.</summary>
    public void OnHidded() => Scene.Destroy(SceneObject);
}
