using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The lit shader for many shapes alike in one draw: each instance brings its model matrix, colour and surface
/// (glossiness, emission) as vertex attributes at the locations below; the frame brings the view and projection.
/// The normal matrix is the model's cofactor matrix (the inverse transpose up to a positive scale, signed by the
/// determinant), so stretched and mirrored shapes are lit as raylib's per-draw normal matrix lights them.
/// </summary>
public sealed class InstancedLitShader : IDisposable
{
    /// <summary>Attribute locations of an instance: the model matrix takes four, one per column.</summary>
    public const uint ModelLocation = 10, ColorLocation = 14, SurfaceLocation = 15;

    const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec2 instanceSurface;
        uniform mat4 viewProjection;
        out vec4 fragColor;
        out vec3 fragPosition;
        """ + "\n" + LitShaderSource.Lighting + "\n" + """
        void main()
        {
            vec4 position = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            fragColor = vec4(litColor(position.xyz, n, instanceColor.rgb, instanceSurface), instanceColor.a);
            fragPosition = position.xyz;
            gl_Position = viewProjection * position;
        }
        """;

    readonly LitUniforms _frame;
    readonly int _viewProjection;

    public InstancedLitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, LitShaderSource.Fragment);
        _frame = new LitUniforms(Shader);
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light, ambient, fog of <paramref name="haze"/> and the view for a frame.</summary>
    public void BeginFrame(in Palette palette, in ViewMatrices view, Vector3 haze)
    {
        _frame.Set(Shader, palette, view.Position, haze);
        // The engine's row-vector matrices go to raylib transposed (its matrices act on column vectors).
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, Matrix4x4.Transpose(view.View * view.Projection));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
