using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// A perspective camera on a scene object. It looks along its object's forward (+z), with the object's right (+x) to the
/// right of the screen and its up (+y) up. Screen points are pixels from the top-left corner, y growing downwards.
/// The engine computes pointer rays with it, and the desktop renderer draws through the same matrices.
/// </summary>
public sealed partial class Camera : Component
{
    private float _fieldOfView = 60f;
    private bool _isMain = true;

    /// <summary>Vertical field of view in degrees, kept between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance to the near clipping plane in world units.</summary>
    public float NearPlane { get; set; } = 0.3f;

    /// <summary>Distance to the far clipping plane in world units.</summary>
    public float FarPlane { get; set; } = 1000f;

    /// <summary>What the renderer clears the screen to behind this camera's view.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f);

    /// <summary>
    /// Whether this camera is a candidate for the scene's main camera (true by default). Of the enabled candidates the one
    /// enabled last is the main camera.
    /// </summary>
    public bool IsMain
    {
        get => _isMain;
        set
        {
            if (_isMain == value) return;
            _isMain = value;
            if (IsActiveAndEnabled) CameraRegistry.For(Scene).Refresh(this);
        }
    }

    /// <summary>The scene's main camera: the last enabled camera marked <see cref="IsMain"/>, or null when there is none.</summary>
    public static Camera? GetMain(Scene scene) => CameraRegistry.For(scene).Main;

    /// <summary>The ray through a screen point, with the view the size of the host's screen (<see cref="InputState.ScreenSize"/>).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Scene.Input.ScreenSize);

    /// <summary>
    /// The ray from the camera's position through a screen point of a view of <paramref name="viewportSize"/> pixels.
    /// The centre of the view gives the camera's forward.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 viewportSize)
    {
        var width = MathF.Max(viewportSize.X, 1f);
        var height = MathF.Max(viewportSize.Y, 1f);
        var halfHeight = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var halfWidth = halfHeight * width / height;
        var x = (2f * screenPoint.X / width - 1f) * halfWidth;
        var y = (1f - 2f * screenPoint.Y / height) * halfHeight;
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(new Vector3(x, y, 1f), rotation);
        return new Ray(Transform.Position, direction);
    }

    /// <summary>
    /// Where a world point appears: x and y in pixels of a view of <paramref name="viewportSize"/>, z its depth along the
    /// camera's forward in world units (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 viewportSize)
    {
        var local = Vector3.Transform(world, GetViewMatrix());
        var halfHeight = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var aspect = MathF.Max(viewportSize.X, 1f) / MathF.Max(viewportSize.Y, 1f);
        var depth = local.Z;
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safeDepth * halfHeight * aspect);
        var ndcY = local.Y / (safeDepth * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * viewportSize.X, (1f - ndcY) * 0.5f * viewportSize.Y, depth);
    }

    /// <summary>
    /// World to camera space (row vectors, System.Numerics order): camera space has x right, y up and z forward,
    /// a left-handed frame like every transform of the engine.
    /// </summary>
    public Matrix4x4 GetViewMatrix()
    {
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>
    /// Camera space to clip space (row vectors): x and y to -1..1 across the view, depth from the near plane (-1) to
    /// the far plane (+1), w = depth. Combined with <see cref="GetViewMatrix"/> it maps the world as the pointer rays see it.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var near = MathF.Max(NearPlane, 1e-4f);
        var far = MathF.Max(FarPlane, near + 1e-3f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-6f), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    public override void OnEnable() => CameraRegistry.For(Scene).Add(this);
    public override void OnDisable() => CameraRegistry.For(Scene).Remove(this);
}
