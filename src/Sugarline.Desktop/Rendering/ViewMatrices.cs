using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The view a frame's 3D pass is drawn from, in the engine's conventions (row vectors, left-handed: x right, y up,
/// z forward): the same matrices the engine casts pointer rays with, so what is drawn under the pointer is what the
/// pointer hits.
/// </summary>
public readonly record struct ViewMatrices(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, Vector3 Forward, float FieldOfView)
{
    /// <summary>Where the view looks from when the scene has no camera: behind and above the start of the track.</summary>
    public static readonly Vector3 FallbackEye = new(0f, 7f, -6f);
    public static readonly Vector3 FallbackTarget = new(0f, 0f, 8f);
    const float FallbackFieldOfView = 55f;

    /// <summary>The main camera's view for a target of <paramref name="aspect"/>, the picture moved by <paramref name="shake"/> (clip space).</summary>
    public static ViewMatrices From(Camera camera, float aspect, Vector2 shake) => new(
        camera.GetViewMatrix(),
        Shift(camera.GetProjectionMatrix(aspect), shake),
        camera.Transform.Position,
        camera.Transform.Forward,
        camera.FieldOfView);

    /// <summary>A fixed view for scenes without a camera.</summary>
    public static ViewMatrices Fallback(float aspect, Vector2 shake)
    {
        Matrix4x4 view = Matrix4x4.CreateLookAtLeftHanded(FallbackEye, FallbackTarget, Vector3.UnitY);
        Vector3 forward = Vector3.Normalize(FallbackTarget - FallbackEye);
        return new ViewMatrices(view, Shift(Perspective(FallbackFieldOfView, aspect, 0.3f, 1000f), shake),
            FallbackEye, forward, FallbackFieldOfView);
    }

    /// <summary>A projection whose picture is moved by <paramref name="clip"/> (clip-space units: 2 is the whole width or height).</summary>
    static Matrix4x4 Shift(Matrix4x4 projection, Vector2 clip)
    {
        if (clip == Vector2.Zero) return projection;
        var shift = Matrix4x4.Identity;
        shift.M41 = clip.X;
        shift.M42 = clip.Y;
        return projection * shift;
    }

    /// <summary>The engine's perspective: depth from the near plane (-1) to the far plane (+1), w = depth.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-6f), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Height in pixels of something one world unit tall at <paramref name="depth"/> in a view <paramref name="viewHeight"/> pixels high.</summary>
    public float PixelsPerUnitAt(float depth, float viewHeight) =>
        viewHeight / (2f * MathF.Tan(FieldOfView * (MathF.PI / 360f)) * MathF.Max(depth, 0.01f));
}
