using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.UI;

/// <summary>A game-side reader of the pointer, standing in for the track: it counts the presses the game sees.</summary>
public sealed class TrackPresses : Component
{
    public int Downs;
    public int Holds;
    public int Ups;

    public override void FrameTick()
    {
        if (Input.GetPointerDown(0)) Downs++;
        if (Input.GetPointer(0)) Holds++;
        if (Input.GetPointerUp(0)) Ups++;
    }
}

internal static class UiFixture
{
    /// <summary>A host with a 540 by 960 window: half the reference resolution, so one pixel is two canvas units.</summary>
    public static HeadlessHost Host(bool presented = true) => new(new HeadlessHostOptions { ScreenSize = new Vector2(540f, 960f), Presented = presented });

    public static Vector2 CentreOf(Component element) => UiLayout.ScreenRectOf(element.SceneObject).Center;
}
