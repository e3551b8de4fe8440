/*
 * Checks that moving the pointer, running a frame and collecting the visuals allocate nothing per
 * frame, after sixty warm-up frames have let buffers grow on a canvas of four panels with five
 * buttons each.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.UI;

public sealed class UiAllocationTests
{
    [Fact]
    public void HoverHitTestingAndCollectingVisuals_AllocateNothingPerFrame()
    {
        using var host = UiFixture.Host();
        var canvas = Ui.CreateCanvas(host.Scene);
        for (var p = 0; p < 4; p++)
        {
            var panel = Ui.CreateStretched(canvas.SceneObject, "Panel " + p, margin: p * 10f);
            panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
            for (var b = 0; b < 5; b++)
                Ui.CreateButton(panel, "Button " + b, new Vector2(0.5f, 0.15f * (b + 1)), new Vector2(300f, 120f), Color.White, "GO");
        }
        var ui = UiSystem.For(host.Scene);
        var visuals = new List<UiVisual>();
        // The first and last points are the centres of buttons 0 and 2 in the panel without a
        // margin (0.15 × 960 = 144 and 0.45 × 960 = 432). The middle one is on no button, so the
        // hover keeps changing.
        var points = new[] { new Vector2(270f, 144f), new Vector2(10f, 10f), new Vector2(270f, 432f) };
        for (var i = 0; i < 60; i++)
        {
            host.Scene.Input.MovePointer(points[i % points.Length]);
            host.Frame();
            ui.CollectVisuals(visuals);
        }

        var step = 0;
        var perFrame = AllocationProbe.LeastPerFrame(() =>
        {
            host.Scene.Input.MovePointer(points[step++ % points.Length]);
            host.Frame();
            ui.CollectVisuals(visuals);
        }, 350);

        Assert.Equal(0.0, perFrame);
        Assert.NotNull(ui.HoveredButton);
    }
}
