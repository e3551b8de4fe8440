using Sugarline.Engine;

/// <summary>One colour skin: the material of a lollipop slot and the tint of its splatters. Shared by reference, never changed.</summary>
public sealed class BallSkin
{
    /// <summary>Applied to the lollipops and lollipop pick-ups of the skin's slot.</summary>
    public Material material = Material.Default;

    /// <summary>Tint of the level-done panel's splatter images of that slot.</summary>
    public Color splatterColor = Color.White;

    public override string ToString() => material.Name;
}
