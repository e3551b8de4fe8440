using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D pass: a directional light wrapped softly round the shapes, a sky-to-ground ambient,
/// a faint highlight scaled by glossiness, a rim and a fog into the distance that melts into the sky's horizon. Lit
/// per vertex: the shapes are primitives with per-face normals, so it looks the same as per pixel and costs a software
/// rasteriser nothing; only the fog is per pixel.
/// </summary>
public sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec2 surface;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = -normalize(lightDirection);
            vec3 toEye = normalize(viewPosition - position);
            float diffuse = clamp((dot(n, toLight) + 0.45) / 1.45, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb;
            vec3 color = base * (ambient + lightColor * diffuse);
            float gloss = surface.x;
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 8.0 + gloss * 72.0);
            color += vec3(highlight * (0.06 + gloss * 0.4));
            color += vec3(pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12);
            color += base * surface.y;
            fragColor = vec4(color, colDiffuse.a);
            fragPosition = position;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The fog is worked out per pixel: the floor far below is a few large faces, across which a per-vertex fog would
    // run the wrong way. It thickens gently and, at the far end of its range, is the sky's own colour at the horizon.
    const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec3 viewPosition;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            float haze = clamp((length(viewPosition - fragPosition) - hazeRange.x) / (hazeRange.y - hazeRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, hazeColor, haze * (0.5 + 0.5 * haze)), fragColor.a);
        }
        """;

    readonly int _lightDirection, _lightColor, _skyAmbient, _groundAmbient, _viewPosition, _hazeColor, _hazeRange, _surface;
    Vector2 _lastSurface = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _hazeColor = Raylib.GetShaderLocation(Shader, "hazeColor");
        _hazeRange = Raylib.GetShaderLocation(Shader, "hazeRange");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light, ambient and the palette's haze for a frame seen from <paramref name="eye"/> (world units).</summary>
    public void BeginFrame(in Palette palette, Vector3 eye) => BeginFrame(palette, eye, palette.Haze);

    /// <summary>Sets the light and ambient for a frame seen from <paramref name="eye"/>, with a fog of <paramref name="haze"/>.</summary>
    public void BeginFrame(in Palette palette, Vector3 eye, Vector3 haze)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, palette.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, palette.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, palette.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, palette.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _hazeColor, haze, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _hazeRange, palette.HazeRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        _lastSurface = new Vector2(float.NaN);
    }

    /// <summary>Glossiness 0..1 and emission 0..1 of the next draws; only sent when they change.</summary>
    public void SetSurface(float glossiness, float emission)
    {
        var surface = new Vector2(glossiness, emission);
        if (surface == _lastSurface) return;
        _lastSurface = surface;
        Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
