using System.Numerics;
using Sugarline.Engine;

// The in-game panel's content: the distance line and the candy counter in the top band, and the hints.
public static partial class UiScene
{
    /// <summary>Length of the distance line, canvas units.</summary>
    public const float DistanceLineLength = 640f;

    public static readonly Color HudBackdrop = new(0.17f, 0.11f, 0.24f, 0.68f);
    public static readonly Color GloveOutline = Ink.WithAlpha(0.9f);

    /// <summary>One "+1" per lollipop the ball can carry.</summary>
    public const int GatherPopCount = 3;
    /// <summary>The ink ring round a "+1", a share of its font size.</summary>
    public const float GatherPopOutline = 0.09f;

    private static void BuildRunHud(SceneObject panel)
    {
        BuildPressMark(panel);
        BuildHints(panel);
        BuildDistanceLine(panel);
        BuildCandyCounter(panel);
    }

    // A thin line across the top, with a dot for the ball and a flag dot at the end.
    private static void BuildDistanceLine(SceneObject panel)
    {
        var line = Ui.CreateElement(panel, "DistanceLine", new Vector2(0.5f, 0f), new Vector2(DistanceLineLength, 14f), new Vector2(0f, 40f));
        var track = line.AddComponent<Image>(i => { i.Color = HudBackdrop; i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 7f; i.CatchesPointer = false; });
        var fill = Ui.CreateStretched(line, "Fill").AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 7f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.CatchesPointer = false;
        });
        var goal = Ui.CreateImage(line, "Goal", new Vector2(1f, 0.5f), new Vector2(30f, 30f), Accent, ImageShape.Circle);
        goal.CatchesPointer = false;
        var marker = Ui.CreateElement(line, "Ball", new Vector2(0f, 0.5f), new Vector2(34f, 34f));
        marker.AddComponent<Image>(i => { i.Color = Ink; i.Shape = ImageShape.Circle; i.CatchesPointer = false; });
        Ui.CreateImage(marker, "Face", new Vector2(0.5f, 0.5f), new Vector2(24f, 24f), Color.White, ImageShape.Circle).CatchesPointer = false;
        line.AddComponent<DistanceLine>(d =>
        {
            d.fill = fill;
            d.marker = marker.GetComponent<UiRect>();
            d.length = DistanceLineLength;
        });
        _ = track;
    }

    // A pill at the top left: a candy, the gathered count and "/total"; the "+1"s pop out to its right.
    private static void BuildCandyCounter(SceneObject panel)
    {
        var pill = Ui.CreateElement(panel, "CandyCounter", Vector2.Zero, new Vector2(300f, 104f), new Vector2(40f, 80f), pivot: Vector2.Zero);
        pill.AddComponent<Image>(i => { i.Color = HudBackdrop; i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 52f; i.CatchesPointer = false; });
        var candy = Ui.CreateImage(pill, "Candy", new Vector2(0f, 0.5f), new Vector2(70f, 70f), Accent, ImageShape.Circle, new Vector2(58f, 0f));
        candy.CatchesPointer = false;
        Ui.CreateImage(candy.SceneObject, "Swirl", new Vector2(0.5f, 0.5f), new Vector2(34f, 34f), Color.White.WithAlpha(0.85f), ImageShape.Circle).CatchesPointer = false;
        Ui.CreateImage(candy.SceneObject, "Centre", new Vector2(0.5f, 0.5f), new Vector2(14f, 14f), Accent, ImageShape.Circle).CatchesPointer = false;

        var count = Ui.CreateLabel(pill, "Count", new Vector2(0f, 0.5f), new Vector2(100f, 90f), CountText.Number(0), 68f, new Vector2(150f, 0f));
        count.Alignment = TextAlignment.Right;
        count.Color = Color.White;
        var total = Ui.CreateLabel(pill, "Total", new Vector2(0f, 0.5f), new Vector2(100f, 90f), CountText.OfTotal(0), 50f, new Vector2(252f, 4f));
        total.Alignment = TextAlignment.Left;
        total.Color = Color.White.WithAlpha(0.85f);

        var pops = new GatherPop[GatherPopCount];
        for (var i = 0; i < pops.Length; i++) pops[i] = GatherPopElement(panel, i);
        pill.AddComponent<CandyCounter>(c =>
        {
            c.countLabel = count;
            c.totalLabel = total;
            c.body = pill.Transform;
            c.popOrigin = new Vector2(40f + 300f + 84f, 80f + 60f); // beside the pill, rising to its middle
            c.pops = pops;
        });
    }

    // "+1" ringed in ink over a dark drop shadow, so any lollipop colour (lemon, blueberry) reads over any sky.
    private static GatherPop GatherPopElement(SceneObject panel, int index)
    {
        var element = Ui.CreateElement(panel, "GatherPop" + index, Vector2.Zero, new Vector2(120f, 90f));
        var group = element.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        var shadow = Ui.CreateLabel(element, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(120f, 90f), GatherPop.Text, 72f, new Vector2(4f, 5f));
        shadow.Color = Ink.WithAlpha(0.55f);
        shadow.OutlineColor = Ink.WithAlpha(0.55f);
        shadow.OutlineWidth = GatherPopOutline;
        var label = Ui.CreateLabel(element, "Label", new Vector2(0.5f, 0.5f), new Vector2(120f, 90f), GatherPop.Text, 72f);
        label.OutlineColor = Ink;
        label.OutlineWidth = GatherPopOutline;
        return new GatherPop(element.GetComponent<UiRect>()!, group, label, shadow);
    }

    // Under everything else of the run's overlays: the splash of a press and the dot under a held finger, in the accent
    // (white did not show on the pale tracks), neither taking presses.
    private static void BuildPressMark(SceneObject panel)
    {
        var root = Ui.CreateStretched(panel, "PressMark");
        root.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        var ring = Ui.CreateElement(root, "Splash", Vector2.Zero, new Vector2(PressMark.RingFromSize, PressMark.RingFromSize));
        ring.AddComponent<Image>(i => { i.Color = Accent; i.Shape = ImageShape.Circle; i.CatchesPointer = false; });
        var ringGroup = ring.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var dot = Ui.CreateElement(root, "HeldDot", Vector2.Zero, new Vector2(PressMark.HeldDotSize, PressMark.HeldDotSize));
        dot.AddComponent<Image>(i => { i.Color = Accent; i.Shape = ImageShape.Circle; i.CatchesPointer = false; });
        var dotGroup = dot.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        root.AddComponent<PressMark>(m =>
        {
            m.ring = ring.GetComponent<UiRect>();
            m.ringGroup = ringGroup;
            m.dot = dot.GetComponent<UiRect>();
            m.dotGroup = dotGroup;
        });
    }

    // The hint layer: the line of text in a pill high in the view, a ripple on the track, the hand over the ripple.
    private static void BuildHints(SceneObject panel)
    {
        var root = Ui.CreateStretched(panel, "Hints");
        root.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksPointer = false; });

        // Just under the counter and the progress line, above the level's name: the hand points at the track behind the ball,
        // low in the view, and would cover a line of text there.
        var pill = Ui.CreateImage(root, "TextPill", new Vector2(0.5f, 0.14f), new Vector2(860f, 110f), HudBackdrop, ImageShape.RoundedRectangle);
        pill.CornerRadius = 55f;
        pill.CatchesPointer = false;
        var text = Ui.CreateLabel(pill.SceneObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(840f, 100f), RunHints.HoldText, 56f);
        text.Color = Color.White;

        var ripple = Ui.CreateElement(root, "Ripple", Vector2.Zero, new Vector2(40f, 24f));
        // In the accent: a white ripple did not show on the pale tracks.
        ripple.AddComponent<Image>(i => { i.Color = Accent.WithAlpha(0.75f); i.Shape = ImageShape.Circle; i.CatchesPointer = false; });
        var rippleGroup = ripple.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        var hand = BuildHand(root);


        var handComponent = root.AddComponent<HintHand>(h =>
        {
            h.hand = hand.GetComponent<UiRect>();
            h.handGroup = hand.GetComponent<CanvasGroup>();
            h.ripple = ripple.GetComponent<UiRect>();
            h.rippleGroup = rippleGroup;
        });
        root.AddComponent<RunHints>(r =>
        {
            r.hand = handComponent;
            r.label = text;
        });
    }

    // A white cartoon glove pointing up, outlined in ink; the fingertip is the element's pivot.
    private static SceneObject BuildHand(SceneObject parent)
    {
        var size = new Vector2(170f, 236f);
        var hand = Ui.CreateElement(parent, "Hand", Vector2.Zero, size, pivot: new Vector2(55f / size.X, 0f));
        hand.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        (Vector2 Centre, Vector2 Size, ImageShape Shape, float Radius)[] parts =
        [
            (new Vector2(55f, 64f), new Vector2(52f, 128f), ImageShape.RoundedRectangle, 26f), // index finger
            (new Vector2(30f, 150f), new Vector2(50f, 84f), ImageShape.RoundedRectangle, 25f), // thumb
            (new Vector2(100f, 114f), new Vector2(50f, 50f), ImageShape.Circle, 0f), // folded fingers
            (new Vector2(138f, 122f), new Vector2(48f, 48f), ImageShape.Circle, 0f),
            (new Vector2(96f, 164f), new Vector2(140f, 116f), ImageShape.RoundedRectangle, 46f), // palm
        ];
        const float outline = 7f;
        foreach (var part in parts)
            HandPart(hand, "Outline", part.Centre, part.Size + new Vector2(2f * outline), part.Shape, part.Radius + outline, GloveOutline);
        foreach (var part in parts)
            HandPart(hand, "Glove", part.Centre, part.Size, part.Shape, part.Radius, Color.White);
        HandPart(hand, "CuffOutline", new Vector2(98f, 226f), new Vector2(118f + 2f * outline, 26f + 2f * outline), ImageShape.RoundedRectangle, 13f + outline, GloveOutline);
        HandPart(hand, "Cuff", new Vector2(98f, 226f), new Vector2(118f, 26f), ImageShape.RoundedRectangle, 13f, Accent);
        return hand;
    }

    private static void HandPart(SceneObject hand, string name, Vector2 centre, Vector2 size, ImageShape shape, float radius, Color color)
    {
        var image = Ui.CreateImage(hand, name, Vector2.Zero, size, color, shape, centre);
        image.CornerRadius = radius;
        image.CatchesPointer = false;
    }
}
