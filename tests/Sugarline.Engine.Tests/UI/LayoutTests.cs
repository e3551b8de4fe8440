/*
 * Checks where UI elements land, how group settings combine and what is handed over for drawing.
 * The tests build a small hierarchy with the Ui helpers, then ask UiLayout, CanvasGroup or
 * UiSystem for the result, without running a frame. Canvas units follow a reference size of 1080
 * by 1920, and the canvas scale turns them into window pixels. Y grows downwards, so an anchor of
 * (1, 1) is the bottom-right corner.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
    /// divided by it. For 1920 by 1080 that is the smaller of 1.778 and 0.5625, so the canvas is
    /// 1920 / 0.5625 = 3413.333 wide.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 1080f, 1920f)]
    [InlineData(1080f, 1920f, 1f, 1080f, 1920f)]
    [InlineData(1920f, 1080f, 0.5625f, 3413.333f, 1920f)] // a landscape window: the full height fits, the canvas widens
    [InlineData(1080f, 2400f, 1f, 1080f, 2400f)]          // a taller phone: the width fits, the canvas grows taller
    public void Canvas_ScalesTheReferenceResolutionToFitTheWindow(float width, float height, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenSize = new Vector2(width, height) });
        var canvas = Ui.CreateCanvas(host.Scene);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Size.X, 1);
        Assert.Equal(canvasHeight, canvas.Size.Y, 1);
    }

    [Fact]
    public void Anchors_Pivot_Position_AndSize_PlaceTheElementInItsParent()
    {
        using var host = UiFixture.Host();
        var canvas = Ui.CreateCanvas(host.Scene);
        var panel = Ui.CreateStretched(canvas.SceneObject, "Panel", margin: 40f);
        // Bottom-right corner anchor, pivot at the element's bottom-right, pulled 20 left and 10 up.
        var badge = Ui.CreateElement(panel, "Badge", new Vector2(1f, 1f), new Vector2(200f, 100f), new Vector2(-20f, -10f), pivot: new Vector2(1f, 1f));
        // Anchored across the top fifth of the panel, 30 in from each side.
        var header = host.Scene.CreateObject("Header", panel);
        // With anchors apart, Size is added to the span between them: 1000 - 60 gives a width of
        // 940, and the inset is shared equally by both sides. The height is 0.2 of 1840, which is
        // 368.
        header.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 0f); r.AnchorMax = new Vector2(1f, 0.2f); r.Size = new Vector2(-60f, 0f); });

        Assert.Equal(new ScreenRect(40f, 40f, 1000f, 1840f), UiLayout.CanvasRectOf(panel, canvas));
        // The panel ends at (1040, 1880). The offset moves the badge's bottom-right corner to
        // (1020, 1870), and taking off its size of 200 by 100 gives (820, 1770).
        Assert.Equal(new ScreenRect(820f, 1770f, 200f, 100f), UiLayout.CanvasRectOf(badge, canvas));
        Assert.Equal(new ScreenRect(70f, 40f, 940f, 368f), UiLayout.CanvasRectOf(header, canvas));
        // The fixture's canvas scale is one half, so these are the badge's canvas numbers halved.
        Assert.Equal(new ScreenRect(410f, 885f, 100f, 50f), UiLayout.ScreenRectOf(badge));
    }

    [Fact]
    public void Scale_ScalesTheElementAndItsChildrenAboutItsPivot()
    {
        using var host = UiFixture.Host();
        var canvas = Ui.CreateCanvas(host.Scene);
        var bar = Ui.CreateElement(canvas.SceneObject, "Bar", new Vector2(0.5f, 0.5f), new Vector2(400f, 100f));
        var fill = Ui.CreateElement(bar, "Fill", new Vector2(0f, 0.5f), new Vector2(100f, 100f), pivot: new Vector2(0f, 0.5f));
        bar.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.Equal(new ScreenRect(140f, 860f, 800f, 200f), UiLayout.CanvasRectOf(bar, canvas));
        // The fill is scaled about the bar's pivot, not its own. Its left edge lay 200 left of the
        // bar's centre at 540 and now lies 400 left of it, at 140, and its size doubles too.
        Assert.Equal(new ScreenRect(140f, 860f, 200f, 200f), UiLayout.CanvasRectOf(fill, canvas));
    }

    [Fact]
    public void CanvasGroups_CombineDownTheHierarchy()
    {
        using var host = UiFixture.Host();
        var canvas = Ui.CreateCanvas(host.Scene);
        var outer = Ui.CreateStretched(canvas.SceneObject, "Outer");
        outer.AddComponent<CanvasGroup>(g => { g.Alpha = 0.5f; g.Interactable = false; });
        var inner = Ui.CreateStretched(outer, "Inner");
        inner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var leaf = Ui.CreateStretched(inner, "Leaf");
        var island = Ui.CreateStretched(inner, "Island");
        island.AddComponent<CanvasGroup>(g => g.IgnoreParentGroups = true);

        // Alphas multiply, 0.5 by 0.5, while a single group that is not interactable, here the
        // outer one, switches that off for everything below it.
        Assert.Equal(new GroupState(0.25f, false, true), CanvasGroup.Combine(leaf));
        // The island's own group cuts it off from both groups above, so full alpha and interaction
        // return.
        Assert.Equal(new GroupState(1f, true, true), CanvasGroup.Combine(island));
    }

    [Fact]
    public void Visuals_ComeBackToFront_WithFillTintAndGroupAlpha()
    {
        using var host = UiFixture.Host();
        var canvas = Ui.CreateCanvas(host.Scene);
        var panel = Ui.CreateStretched(canvas.SceneObject, "Panel");
        panel.AddComponent<Image>(i => i.Color = Color.Black);
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var button = Ui.CreateButton(panel, "Play", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Color.White, "PLAY");
        // Makes the button draw with its disabled tint, which the expected colour below combines
        // with the panel's alpha.
        button.Interactable = false;
        var hidden = Ui.CreateImage(panel, "Hidden", new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Color.Clear);
        var overlay = Ui.CreateCanvas(host.Scene, "Overlay", sortOrder: 5);
        Ui.CreateLabel(overlay.SceneObject, "Tip", new Vector2(0.5f, 0f), new Vector2(600f, 100f), "hello", fontSize: 60f);
        canvas.SortOrder = 1; // still below the overlay

        var visuals = new List<UiVisual>();
        UiSystem.For(host.Scene).CollectVisuals(visuals);

        // The four are the panel, the button, its label and the overlay's tip. The fully
        // transparent image is left out, so it costs no drawing.
        Assert.Equal(4, visuals.Count);
        Assert.Same(panel.GetComponent<Image>(), visuals[0].Image);
        // A group also fades the image on its own object, not just the children.
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), visuals[0].Color);
        Assert.Same(button.GetComponent<Image>(), visuals[1].Image);
        Assert.Equal(button.DisabledTint.WithAlpha(button.DisabledTint.A * 0.5f), visuals[1].Color);
        Assert.Equal("PLAY", visuals[2].Label!.Text);
        Assert.Equal("hello", visuals[3].Label!.Text);
        // Font sizes are given in canvas units, so 60 at the fixture's scale of one half becomes
        // 30 pixels.
        Assert.Equal(30f, visuals[3].FontSizePixels, 3);
        Assert.DoesNotContain(visuals, v => v.Image == hidden);
    }
}
