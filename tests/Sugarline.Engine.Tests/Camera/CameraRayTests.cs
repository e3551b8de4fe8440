/*
 * Checks the camera's conversions between screen pixels, world rays and clip space, and which
 * camera counts as the scene's main one. Screen points start at the top left with y downwards,
 * while an unrotated camera looks along +z with +y up, so the vertical sign flips between them.
 * The expected directions are computed by hand or by inverting one conversion with another. The
 * alias inside the namespace is needed because the namespace itself ends in Camera, which would
 * otherwise hide the engine's type.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Camera;

using Camera = Sugarline.Engine.Camera;

public sealed class CameraRayTests
{
    /// <summary>
    /// 4:3, so the horizontal extent of a view is 4/3 of its vertical one.
    /// </summary>
    private static readonly Vector2 Viewport = new(800f, 600f);

    /// <summary>
    /// Places the object before adding the camera, and sets the field of view in the callback that
    /// runs before the component's creation step.
    /// </summary>
    private static Camera CameraAt(HeadlessHost host, Vector3 position, Quaternion rotation, float fieldOfView = 90f)
    {
        var sceneObject = host.Scene.CreateObject("camera");
        sceneObject.Transform.SetPositionAndRotation(position, rotation);
        return sceneObject.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    // With a 90 degree vertical view, the top edge is one unit up per unit ahead, and an 800 by 600 view is 4/3 as wide.
    [Theory]
    [InlineData(400f, 300f, 0f, 0f)]
    [InlineData(0f, 0f, -4f / 3f, 1f)]
    [InlineData(800f, 0f, 4f / 3f, 1f)]
    [InlineData(0f, 600f, -4f / 3f, -1f)]
    [InlineData(800f, 600f, 4f / 3f, -1f)]
    [InlineData(600f, 450f, 2f / 3f, -0.5f)]
    public void ScreenPointToRay_GoesThroughTheViewAsHandComputed(float px, float py, float right, float up)
    {
        // Pixel (600, 450) is half way from the centre to the right and bottom edges, so it gives
        // 0.5 * 4/3 = 2/3 right and -0.5 up. The camera's position must show up only in the
        // origin, not in the direction.
        using var host = new HeadlessHost();
        var camera = CameraAt(host, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var ray = camera.ScreenPointToRay(new Vector2(px, py), Viewport);
        var expected = Vector3.Normalize(new Vector3(right, up, 1f));
        Assert.Equal(new Vector3(1f, 2f, 3f), ray.Origin);
        Assert.True(Vector3.Distance(expected, ray.Direction) < 1e-5f, $"ray {ray.Direction}, expected {expected}");
    }

    [Fact]
    public void ScreenPointToRay_FollowsTheCamerasRotation()
    {
        using var host = new HeadlessHost();
        // Turned 90 degrees about y, the camera looks along +x with -z to its right.
        var camera = CameraAt(host, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var centre = camera.ScreenPointToRay(Viewport / 2f, Viewport);
        var rightEdge = camera.ScreenPointToRay(new Vector2(800f, 300f), Viewport);
        Assert.True(Vector3.Distance(Vector3.UnitX, centre.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 0f, -4f / 3f)), rightEdge.Direction) < 1e-5f);
    }

    [Fact]
    public void WorldToScreenPoint_InvertsTheRay()
    {
        using var host = new HeadlessHost();
        var camera = CameraAt(host, new Vector3(0f, 5f, -8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), fieldOfView: 60f);
        var screen = new Vector2(123f, 456f);
        // Any distance along the ray must project back to the same pixel; 7 is just one such
        // point. The positive Z checked below marks it as being in front of the camera.
        var world = camera.ScreenPointToRay(screen, Viewport).GetPoint(7f);
        var back = camera.WorldToScreenPoint(world, Viewport);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void ProjectionOfViewMatrix_MapsTheCornerRayToTheClipCorner()
    {
        using var host = new HeadlessHost();
        var camera = CameraAt(host, new Vector3(2f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), fieldOfView: 50f);
        var world = camera.ScreenPointToRay(new Vector2(800f, 0f), Viewport).GetPoint(10f);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // Dividing by W then takes the top right pixel to (1, 1).
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.GetViewMatrix() * camera.GetProjectionMatrix(800f / 600f));
        Assert.Equal(1f, clip.X / clip.W, 4);
        Assert.Equal(1f, clip.Y / clip.W, 4);
    }

    [Fact]
    public void PointerRay_UsesTheHostsScreenSize()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenSize = new Vector2(540f, 960f) });
        var camera = CameraAt(host, Vector3.Zero, Quaternion.Identity);
        // This overload takes no viewport and reads the host's 540 by 960 screen, whose centre is
        // (270, 480). Any other size would tilt the ray off +z.
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-6f);
    }

    [Fact]
    public void MainCamera_IsTheLastEnabledCandidate_AndFallsBackWhenItGoes()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.GetMain(host.Scene));
        var first = CameraAt(host, Vector3.Zero, Quaternion.Identity);
        var second = CameraAt(host, Vector3.Zero, Quaternion.Identity);
        var overlay = CameraAt(host, Vector3.Zero, Quaternion.Identity);
        overlay.IsMain = false;
        // The overlay was added last but is not a candidate, so the choice falls to the one before
        // it.
        Assert.Same(second, Camera.GetMain(host.Scene));
        second.SceneObject.SetActive(false);
        Assert.Same(first, Camera.GetMain(host.Scene));
        host.Scene.Destroy(first.SceneObject);
        // Deactivation counts at once, but a destroyed camera goes only at the end of a frame. The
        // inactive second and the overlay do not step in, so the result is null.
        host.Frame();
        Assert.Null(Camera.GetMain(host.Scene));
    }

    [Fact]
    public void Ray_NormalisesItsDirection()
    {
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 5f));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // Distance is measured in world units because the direction has length 1: z is 1 + 2 = 3,
        // not 1 + 2 * 5 = 11.
        Assert.Equal(new Vector3(1f, 1f, 3f), ray.GetPoint(2f));
    }
}
