/*
 * Keeps one cache entry per sprite path, filled through Load when TryGet first meets that path and
 * emptied by Dispose. Both loading and unloading go through raylib, so they need its window still
 * open.
 */
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The pictures of sprites, loaded once from the content folder on first use. A picture that cannot be loaded is
/// reported once and its images draw as plain shapes.
/// </summary>
public sealed class SpriteTextures(string contentFolder, Log log) : IDisposable
{
    /// <summary>
    /// A null value records a failed load, so that path is neither tried nor warned about again.
    /// </summary>
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(Sprite? sprite, out Texture2D texture)
    {
        texture = default;
        if (sprite?.Path == null) return false;
        if (!_textures.TryGetValue(sprite.Path, out Texture2D? loaded))
        {
            loaded = Load(sprite);
            _textures[sprite.Path] = loaded;
        }
        if (loaded is not { } found) return false;
        texture = found;
        return true;
    }

    Texture2D? Load(Sprite sprite)
    {
        string path = Path.Combine(contentFolder, sprite.Path!);
        if (!File.Exists(path))
        {
            log.Warning($"Sprite {sprite.Name}: {path} does not exist; it draws as a plain shape.");
            return null;
        }
        Texture2D texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Warning($"Sprite {sprite.Name}: {path} is not a picture raylib can read; it draws as a plain shape.");
            return null;
        }
        // Mipmaps come first: this call updates the mipmap count in the struct, and the trilinear
        // filter blends between those levels only if the count exceeds one.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        // Forgetting the freed handles keeps a second Dispose from unloading them twice.
        _textures.Clear();
    }
}
