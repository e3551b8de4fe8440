using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>The look of the world: light, ambient, haze and the sky behind everything. Bright and soft.</summary>
public readonly record struct Palette(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 Haze,
    Vector2 HazeRange,
    Color SkyTop,
    Color SkyBottom,
    Color Shadow)
{
    /// <summary>Warm sun from above and behind the left shoulder, lilac shade, a sky from baby blue to blush.</summary>
    public static readonly Palette Candy = new(
        LightDirection: Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f)),
        LightColor: new Vector3(0.62f, 0.6f, 0.56f),
        SkyAmbient: new Vector3(0.58f, 0.56f, 0.6f),
        GroundAmbient: new Vector3(0.46f, 0.4f, 0.52f),
        Haze: new Vector3(1f, 0.9f, 0.95f),
        HazeRange: new Vector2(16f, 95f),
        SkyTop: new Color(176, 224, 255, 255),
        SkyBottom: new Color(255, 222, 238, 255),
        Shadow: new Color(80, 40, 100, 150));
}
