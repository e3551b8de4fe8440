using Sugarline.Engine;

/// <summary>Lets animation clip events play single sounds by index into <see cref="sfxs"/>.</summary>
public sealed class SfxAnimationEvents : Component
{
    public SfxSingleType[] sfxs = Array.Empty<SfxSingleType>();

    /// <summary>Plays the single sound of kind <c>sfxs[id]</c> through the registry.</summary>
    public void PlaySfx(int id)
    {
        if ((uint)id >= (uint)sfxs.Length)
        {
            Log.Error($"SfxAnimationEvents on {SceneObject.Name}: index {id} is outside the {sfxs.Length} sounds; nothing played.");
            return;
        }
        SoundManager? manager = SoundManager.Instance;
        if (manager == null || !manager.IsAlive)
        {
            Log.Error($"SfxAnimationEvents on {SceneObject.Name}: there is no SoundManager; nothing played.");
            return;
        }
        manager.PlaySingle(sfxs[id]);
    }
}
