using System.Numerics;
using Sugarline.Engine;

// The pictures beside the tips of "How to play", drawn from the same shapes as the game's own: the glove of the hints
// pressing, the ball with a tap ring, the counter's candy on a lollipop stick, a key. Each is built in a box of
// TipIconSize canvas units, its parts placed from the box's top-left.
public static partial class UiScene
{
    public const float TipIconSize = 130f;
    private static readonly Color TipRing = Accent.WithAlpha(0.35f);
    private static readonly Color TipBall = Color.FromHex("#FF8FB0");

    /// <summary>The picture for tip <paramref name="index"/> (in the order of <see cref="HowToPlayOnFirstRun.Tips"/>), or none.</summary>
    private static void TipIcon(SceneObject box, int index)
    {
        switch (index)
        {
            case 0: HoldIcon(box); break;
            case 1: TapIcon(box); break;
            case 2: LollipopIcon(box); break;
            case 3: KeyIcon(box); break;
        }
    }

    // The hint's glove holding on the track, a ring spreading under its fingertip.
    private static void HoldIcon(SceneObject box)
    {
        HandPart(box, "Ring", new Vector2(62f, 36f), new Vector2(96f, 44f), ImageShape.Circle, 0f, TipRing);
        Glove(box, new Vector2(62f, 34f), 0.4f);
    }

    // A glossy ball, a tap ring beside it and the glove's fingertip on the ring.
    private static void TapIcon(SceneObject box)
    {
        HandPart(box, "BallOutline", new Vector2(54f, 54f), new Vector2(88f, 88f), ImageShape.Circle, 0f, GloveOutline);
        HandPart(box, "Ball", new Vector2(54f, 54f), new Vector2(76f, 76f), ImageShape.Circle, 0f, TipBall);
        HandPart(box, "Shine", new Vector2(40f, 38f), new Vector2(22f, 22f), ImageShape.Circle, 0f, Color.White.WithAlpha(0.9f));
        HandPart(box, "Ring", new Vector2(96f, 90f), new Vector2(58f, 30f), ImageShape.Circle, 0f, TipRing);
        Glove(box, new Vector2(96f, 88f), 0.26f);
    }

    // The counter's candy on a stick.
    private static void LollipopIcon(SceneObject box)
    {
        HandPart(box, "StickOutline", new Vector2(65f, 92f), new Vector2(22f, 70f), ImageShape.RoundedRectangle, 11f, GloveOutline);
        HandPart(box, "Stick", new Vector2(65f, 92f), new Vector2(12f, 62f), ImageShape.RoundedRectangle, 6f, Color.White);
        HandPart(box, "Candy", new Vector2(65f, 50f), new Vector2(84f, 84f), ImageShape.Circle, 0f, Accent);
        HandPart(box, "Swirl", new Vector2(65f, 50f), new Vector2(42f, 42f), ImageShape.Circle, 0f, Color.White.WithAlpha(0.85f));
        HandPart(box, "Centre", new Vector2(65f, 50f), new Vector2(16f, 16f), ImageShape.Circle, 0f, Accent);
    }

    // A key cap with the space bar's mark.
    private static void KeyIcon(SceneObject box)
    {
        HandPart(box, "Lip", new Vector2(65f, 72f), new Vector2(124f, 70f), ImageShape.RoundedRectangle, 18f, GloveOutline);
        HandPart(box, "Cap", new Vector2(65f, 64f), new Vector2(110f, 56f), ImageShape.RoundedRectangle, 13f, Color.White);
        HandPart(box, "Bar", new Vector2(65f, 72f), new Vector2(58f, 10f), ImageShape.RoundedRectangle, 5f, Secondary);
    }

    // The hint hand, shown at once at a scale, its fingertip on a point of the box.
    private static void Glove(SceneObject box, Vector2 fingertip, float scale)
    {
        var glove = BuildHand(box);
        glove.GetComponent<CanvasGroup>()!.Alpha = 1f;
        glove.GetComponent<UiRect>()!.Position = fingertip;
        glove.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
