using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// The editor's free camera: it orbits a target point (yaw round the vertical, pitch), pans the target and zooms its
/// distance; the side view looks across the track so heights and gaps read along its whole length.
/// </summary>
public sealed class EditorCamera
{
    public Vector3 Target { get; set; } = new(0f, 0f, 8f);
    public float Yaw { get; set; } = DefaultYaw;
    public float Pitch { get; set; } = DefaultPitch;
    public float Distance { get; set; } = 22f;

    private const float DefaultYaw = -0.55f, DefaultPitch = 0.55f;

    public bool SideView => MathF.Abs(Yaw + MathF.PI / 2) < 1e-3f && MathF.Abs(Pitch - 0.08f) < 1e-3f;

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw, Pitch, 0f);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Position => Target - Forward * Distance;

    public void Orbit(Vector2 pixels)
    {
        Yaw += pixels.X * 0.008f;
        Pitch = Math.Clamp(Pitch + pixels.Y * 0.008f, -1.45f, 1.45f);
    }

    /// <summary>Moves the target with the view, so the point under the pointer stays under it at the target's depth.</summary>
    public void Pan(Vector2 pixels, float viewHeight, float fieldOfView)
    {
        var unitsPerPixel = 2f * Distance * MathF.Tan(fieldOfView * MathF.PI / 360f) / MathF.Max(1f, viewHeight);
        Target += (-Right * pixels.X + Up * pixels.Y) * unitsPerPixel;
    }

    public void Zoom(float wheel) => Distance = Math.Clamp(Distance * MathF.Pow(0.88f, wheel), 2f, 400f);

    /// <summary>Looks across the track from its right side, level with it; again gives the orbit view back.</summary>
    public void ToggleSideView()
    {
        if (SideView) (Yaw, Pitch) = (DefaultYaw, DefaultPitch);
        else (Yaw, Pitch) = (-MathF.PI / 2, 0.08f);
    }

    /// <summary>Frames a box: the target at its centre, the distance so the whole box fits the view.</summary>
    public void Frame(Vector3 min, Vector3 max, float fieldOfView, float aspect)
    {
        Target = (min + max) / 2f;
        var radius = MathF.Max(1f, (max - min).Length() / 2f);
        var half = MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Min(1f, aspect);
        Distance = Math.Clamp(radius / half * 1.1f, 2f, 400f);
    }

    public void Apply(Transform transform)
    {
        transform.Position = Position;
        transform.Rotation = Rotation;
    }
}
