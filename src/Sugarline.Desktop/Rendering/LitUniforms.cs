/*
 * Looks up a lit shader's uniform locations by name once, on construction, so that each frame's
 * Set can send the palette's light and fog range, the eye and a fog colour without searching by
 * name again.
 */
using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>The light, ambient, eye and fog uniforms of a lit shader, set once per frame.</summary>
internal readonly struct LitUniforms
{
    /// <summary>
    /// Locations belong to the shader they were looked up in, so Set must be given that same
    /// shader.
    /// </summary>
    readonly int _lightDirection, _lightColor, _skyAmbient, _groundAmbient, _viewPosition, _hazeColor, _hazeRange;

    public LitUniforms(Shader shader)
    {
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _hazeColor = Raylib.GetShaderLocation(shader, "hazeColor");
        _hazeRange = Raylib.GetShaderLocation(shader, "hazeRange");
    }

    /// <summary>
    /// The fog colour is the haze argument; palette.Haze is not read here.
    /// </summary>
    public void Set(Shader shader, in Palette palette, Vector3 eye, Vector3 haze)
    {
        Raylib.SetShaderValue(shader, _lightDirection, palette.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, palette.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _skyAmbient, palette.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _groundAmbient, palette.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _hazeColor, haze, ShaderUniformDataType.Vec3);
        // X is the distance where fog starts, Y where it is full: with 16 and 95, a point 55.5
        // away is halfway, and the fragment shader mixes in 0.5 * 0.75 = 0.375 of the haze.
        Raylib.SetShaderValue(shader, _hazeRange, palette.HazeRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
    }
}
