/*
 * Caches the character's animator for the finale's body states.
 */
using Sugarline.Engine;

public sealed partial class LevelFinalPlatform
{
    /// <summary>
    /// May be null; users check first.
    /// </summary>
    public override void OnCreate() => _animator = GetComponent<Animator>();
}
