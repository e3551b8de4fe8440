using Sugarline.Engine;

/// <summary>
/// The physics layers the game's objects sit on, and the masks its queries use. Every builder and query takes its
/// numbers from here so that the level, the player and the collectables agree on them.
/// </summary>
public static class Layers
{
    /// <summary>Anything not placed on a layer of its own.</summary>
    public const int Default = 0;

    /// <summary>
    /// The invisible planes along the track that the pointer ray hits to find a z: one upright through x = 0, one level
    /// with the blocks' centres (triggers, so nothing collides with them).
    /// </summary>
    public const int TrackSurface = 8;

    /// <summary>The collider nodes of the track's blocks (tag "Block"), and the final platform's floor.</summary>
    public const int Blocks = 9;

    /// <summary>The player's ball.</summary>
    public const int Player = 10;

    /// <summary>Candies, ropes and lollipop pick-ups.</summary>
    public const int Collectables = 11;

    /// <summary>Kill zones and the level-end volume.</summary>
    public const int Triggers = 12;

    /// <summary>The volumes the ball carries to gather with: the carrier's pick-up volume and the lollipops' strips.</summary>
    public const int Gatherers = 13;
    public const int TrackSurfaceMask = 1 << TrackSurface;
    public const int BlocksMask = 1 << Blocks;
    public const int PlayerMask = 1 << Player;
    public const int CollectablesMask = 1 << Collectables;
    public const int TriggersMask = 1 << Triggers;

    /// <summary>
    /// Detects only the trigger pairs the game listens to: the ball and its jump helper with the blocks, the items and
    /// the zones, the gatherers with the items and the zones, and the items with the zones. The pick planes are for the
    /// pointer's ray alone, and a gatherer passing over a block or an item resting on one means nothing, so those pairs
    /// cost no test.
    /// </summary>
    public static void DetectListenedTriggers(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++) physics.SetTriggerLayers(TrackSurface, layer, false);
        physics.SetTriggerLayers(Gatherers, Blocks, false);
        physics.SetTriggerLayers(Collectables, Blocks, false);
        physics.SetTriggerLayers(Collectables, Collectables, false);
    }

    /// <summary>The mask holding just this layer (0 to 31).</summary>
    public static int Mask(int layer) => 1 << layer;
}
