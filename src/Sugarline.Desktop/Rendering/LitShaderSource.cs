namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The GLSL the lit shaders share: the lighting worked out per vertex and the per-pixel fog, so a shape drawn alone
/// (<see cref="LitShader"/>) and one drawn among its instances (<see cref="InstancedLitShader"/>) look the same.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// A directional light wrapped softly round the shapes, a sky-to-ground ambient, a faint highlight scaled by
    /// glossiness (surface.x), a rim and a glow (surface.y).
    /// </summary>
    public const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        vec3 litColor(vec3 position, vec3 n, vec3 base, vec2 surface)
        {
            vec3 toLight = -normalize(lightDirection);
            vec3 toEye = normalize(viewPosition - position);
            float diffuse = clamp((dot(n, toLight) + 0.45) / 1.45, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 color = base * (ambient + lightColor * diffuse);
            float gloss = surface.x;
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 8.0 + gloss * 72.0);
            color += vec3(highlight * (0.06 + gloss * 0.4));
            color += vec3(pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12);
            color += base * surface.y;
            return color;
        }
        """;

    // The fog is worked out per pixel: the floor far below is a few large faces, across which a per-vertex fog would
    // run the wrong way. It thickens gently and, at the far end of its range, is the sky's own colour at the horizon.
    public const string Fragment = """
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
}
