using System.Numerics;
using Sugarline.Desktop.Rendering;

namespace Sugarline.Desktop.Tests;

/// <summary>What the renderer skips as out of view, and the size on screen it picks a mesh's detail by.</summary>
public sealed class ViewFrustumTests
{
    // The fallback view: from behind and above the start of the track, looking down it along +z.
    private static readonly ViewMatrices View = ViewMatrices.Fallback(540f / 960f, Vector2.Zero);
    private static readonly ViewFrustum Frustum = new(View, 960f);

    [Theory]
    [InlineData(0f, 0f, 8f, 0.5f, true)] // the point looked at
    [InlineData(0f, 7f, -12f, 0.5f, false)] // behind the eye
    [InlineData(40f, 0f, 8f, 0.5f, false)] // far off to the right of a portrait view
    [InlineData(-40f, 0f, 8f, 0.5f, false)] // and to the left
    [InlineData(0f, 0f, 2000f, 0.5f, false)] // past the far plane
    [InlineData(0f, 40f, 8f, 0.5f, false)] // high above the top edge
    [InlineData(0f, 7f, -7f, 0.1f, false)] // just behind the eye, small
    [InlineData(0f, 7f, -6.2f, 1f, true)] // round the eye: partly in front of the near plane
    public void MayShow_IsFalseOnlyForSpheresWhollyOutside(float x, float y, float z, float radius, bool shown) =>
        Assert.Equal(shown, Frustum.MayShow(new Vector3(x, y, z), radius));

    [Fact]
    public void MayShow_KeepsASphereThatOverlapsAnEdge()
    {
        // Walk a small sphere to the right until it leaves the view: the last step still shown overlaps the edge,
        // so a sphere a little wider there is shown too and one a radius further is not.
        float inside = 0f;
        while (Frustum.MayShow(new Vector3(inside + 0.1f, 0f, 8f), 0.01f)) inside += 0.1f;
        Assert.InRange(inside, 2f, 20f);
        Assert.True(Frustum.MayShow(new Vector3(inside + 0.5f, 0f, 8f), 0.6f), "a sphere across the edge was dropped");
        Assert.False(Frustum.MayShow(new Vector3(inside + 2f, 0f, 8f), 0.5f), "a sphere clear of the edge was kept");
    }

    [Fact]
    public void PixelRadius_MatchesTheProjectedSize_ErringLarge()
    {
        var centre = new Vector3(0f, 0f, 8f);
        float depth = Vector3.Dot(centre - View.Position, View.Forward);
        float projected = 0.5f * View.PixelsPerUnitAt(depth, 960f);
        float measured = Frustum.PixelRadius(centre, 0.5f);
        Assert.InRange(measured, projected, projected * 1.1f);
        Assert.True(Frustum.PixelRadius(centre + View.Forward * 20f, 0.5f) < measured / 2f, "farther is not smaller");
        Assert.Equal(float.PositiveInfinity, Frustum.PixelRadius(View.Position, 0.5f));
    }

    [Fact]
    public void PixelRadius_DoublesWithTheTargetsHeight()
    {
        var centre = new Vector3(0f, 0f, 8f);
        Assert.Equal(2f * Frustum.PixelRadius(centre, 0.5f), new ViewFrustum(View, 1920f).PixelRadius(centre, 0.5f), 3);
    }
}
