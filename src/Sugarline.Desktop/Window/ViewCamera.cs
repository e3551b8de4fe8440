using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Window;

/// <summary>
/// The view the 3D pass is drawn from. Until the scene has a camera of its own, it looks down the track from behind
/// and above the first object that casts a blob shadow (the ball), or at the start of the track when there is none.
/// </summary>
public sealed class ViewCamera
{
    static readonly Vector3 EyeOffset = new(0f, 7f, -8f);
    static readonly Vector3 LookAhead = new(0f, 0f, 5f);
    const float VerticalFieldOfView = 55f;

    Vector3 _followed;

    /// <summary>The camera for this frame, moved by <paramref name="shake"/> (world units).</summary>
    public Camera3D Current(Scene scene, Vector3 shake)
    {
        if (TryFindSubject(scene, out Vector3 subject))
        {
            // Follow along the track only, so the bump and the jumps do not rock the view.
            _followed = new Vector3(0f, 0f, subject.Z);
        }
        Vector3 target = _followed + LookAhead;
        Vector3 eye = _followed + EyeOffset;
        var right = Vector3.Normalize(Vector3.Cross(target - eye, Vector3.UnitY));
        Vector3 offset = right * shake.X + Vector3.UnitY * shake.Y;
        return new Camera3D(eye + offset, target + offset, Vector3.UnitY, VerticalFieldOfView, CameraProjection.Perspective);
    }

    static bool TryFindSubject(Scene scene, out Vector3 position)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject sceneObject = objects[i];
            if (!sceneObject.ActiveInHierarchy) continue;
            IReadOnlyList<Component> components = sceneObject.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is MeshRenderer { Enabled: true, CastsBlobShadow: true })
                {
                    position = sceneObject.Transform.Position;
                    return true;
                }
        }
        position = default;
        return false;
    }
}
