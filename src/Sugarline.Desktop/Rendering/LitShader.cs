using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The lit shader for one shape drawn at a time through raylib's mesh drawing (its matrices and colour uniforms).
/// Lit per vertex: the shapes are primitives with per-face normals, so it looks the same as per pixel and costs a
/// software rasteriser nothing; only the fog is per pixel. Many shapes alike go through <see cref="InstancedLitShader"/>.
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
        uniform vec2 surface;
        out vec4 fragColor;
        out vec3 fragPosition;
        """ + "\n" + LitShaderSource.Lighting + "\n" + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vec4(litColor(position, n, colDiffuse.rgb, surface), colDiffuse.a);
            fragPosition = position;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    readonly LitUniforms _frame;
    readonly int _surface;
    Vector2 _lastSurface = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, LitShaderSource.Fragment);
        _frame = new LitUniforms(Shader);
        _surface = Raylib.GetShaderLocation(Shader, "surface");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light, ambient and the palette's haze for a frame seen from <paramref name="eye"/> (world units).</summary>
    public void BeginFrame(in Palette palette, Vector3 eye) => BeginFrame(palette, eye, palette.Haze);

    /// <summary>Sets the light and ambient for a frame seen from <paramref name="eye"/>, with a fog of <paramref name="haze"/>.</summary>
    public void BeginFrame(in Palette palette, Vector3 eye, Vector3 haze)
    {
        _frame.Set(Shader, palette, eye, haze);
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
