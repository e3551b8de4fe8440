using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Draws the scene's particles as round dots facing the view, all in one batch: a soft-edged disc, a shade darker at
/// the rim so each dot reads as a little candy bead. Drawn after the meshes and shadows, tested against their depth
/// but writing none, so dots overlap softly and hide behind what stands in front of them. Each dot is drawn at the
/// front of the little sphere it stands for (moved toward the eye by its radius), so a puff lying on a block shows
/// whole instead of cut in half by the block's top.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    const int TextureSize = 64;
    readonly Texture2D _texture;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageColor(TextureSize, TextureSize, new Raylib_cs.Color(255, 255, 255, 0));
        float half = TextureSize * 0.5f;
        for (int y = 0; y < TextureSize; y++)
        for (int x = 0; x < TextureSize; x++)
        {
            float r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
            float alpha = Math.Clamp((1f - r) / 0.12f, 0f, 1f);
            byte shade = (byte)(255f * (1f - 0.16f * MathF.Pow(Math.Clamp(r, 0f, 1f), 3f)));
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(shade, shade, shade, (byte)(alpha * 255f)));
        }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the live particles, between <see cref="SceneRenderer.BeginWorld"/> and <see cref="SceneRenderer.EndWorld"/>.</summary>
    public void Draw(Scene scene, in ViewMatrices view)
    {
        DrawnCount = 0;
        var system = scene.GetSystem<ParticleSystem>();
        if (system == null || system.Count == 0) return;
        ReadOnlySpan<Particle> particles = system.Live;
        // The view's right and up axes in the world: the columns of its rotation (row-vector matrices).
        Matrix4x4 v = view.View;
        var right = new Vector3(v.M11, v.M21, v.M31);
        var up = new Vector3(v.M12, v.M22, v.M32);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float alpha = p.Alpha;
            if (alpha <= 0.004f) continue;
            float half = p.Size * 0.5f;
            Vector3 r = right * half, u = up * half;
            Vector3 toEye = view.Position - p.Position;
            float eyeDistance = toEye.Length();
            // Never past the eye's near side of the dot: a dot closer than its radius stays where it is.
            Vector3 centre = eyeDistance > half * 2f ? p.Position + toEye * (half / eyeDistance) : p.Position;
            Raylib_cs.Color c = SceneRenderer.ToRaylib(p.Color with { A = alpha });
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
            Vertex(centre - r + u, 0f, 0f);
            DrawnCount++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
