using Sugarline.Engine;

/// <summary>
/// The final platform's eating character. The level file sets these references; the finale that uses them (eating,
/// detaching the lollipops one by one, declaring the level done) is added to this class beside this file.
/// </summary>
public sealed partial class LevelFinalPlatform : Component
{
    /// <summary>The character's eye animator, with the states "Eat" and "Zez".</summary>
    public Animator? eyes;

    /// <summary>Shown when the character eats.</summary>
    public SceneObject? fx;

    /// <summary>Shown while the character chews.</summary>
    public SceneObject? fxChewing;

    /// <summary>The node under which detached lollipops are placed.</summary>
    public Transform? lollipopPoint;

    /// <summary>The hand node under which the player's ball is placed when the final animation starts.</summary>
    public Transform? ikHand;
}
