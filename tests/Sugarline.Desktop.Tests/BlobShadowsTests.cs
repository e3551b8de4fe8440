using System.Numerics;
using Sugarline.Desktop.Rendering;
using Sugarline.Engine;

namespace Sugarline.Desktop.Tests;

/// <summary>Which surface a blob shadow lies on: the highest box or wide upright cylinder top under its caster.</summary>
public sealed class BlobShadowsTests
{
    private const float FloorTop = -5f;

    // A ball of diameter 1 at (x, 2, 0) over a floor box, with one cylinder of the given size, lean and place.
    [Theory]
    [InlineData(0f, 6f, 1f, 0f, 1f)] // over the final platform's disc: on its top
    [InlineData(3.6f, 6f, 1f, 0f, FloorTop)] // beside the platform: on the floor
    [InlineData(0f, 0.05f, 1f, 0f, FloorTop)] // a lollipop's stick under it is too thin to hold the shadow
    [InlineData(0f, 6f, 1f, 40f, FloorTop)] // a leaning cylinder (an arm) is no ground
    [InlineData(0f, 6f, 3f, 0f, FloorTop)] // a top above the caster is no ground
    public void Shadow_LiesOnTheHighestTopUnderTheCaster_ThatCanHoldIt(float ballX, float diameter, float height, float leanDegrees, float expected)
    {
        using var host = new HeadlessHost();
        var ball = Renderer(host.Scene, PrimitiveShape.Sphere, Matrix4x4.CreateTranslation(ballX, 2f, 0f));
        var shadows = new BlobShadows();
        shadows.BeginFrame();
        shadows.AddCaster(ball);

        // The floor: a wide box whose top is at FloorTop; the cylinder standing with its base at height 0 before it leans.
        var floor = Matrix4x4.CreateScale(100f, 1f, 100f) * Matrix4x4.CreateTranslation(0f, FloorTop - 0.5f, 0f);
        shadows.OfferGround(Renderer(host.Scene, PrimitiveShape.Box, floor), floor);
        var cylinder = Matrix4x4.CreateScale(diameter, height, diameter) * Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f)
            * Matrix4x4.CreateRotationZ(leanDegrees * MathF.PI / 180f);
        shadows.OfferRoundGround(Renderer(host.Scene, PrimitiveShape.Cylinder, cylinder), cylinder);

        Assert.Equal(expected, shadows.GroundUnder(ball), 3);
        shadows.Dispose();
    }

    private static MeshRenderer Renderer(Scene scene, PrimitiveShape shape, Matrix4x4 world)
    {
        var node = scene.CreateObject(shape.ToString());
        Matrix4x4.Decompose(world, out var scale, out var rotation, out var position);
        node.Transform.Position = position;
        node.Transform.Rotation = rotation;
        node.Transform.LocalScale = scale;
        return node.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.CastsBlobShadow = shape == PrimitiveShape.Sphere; });
    }
}
