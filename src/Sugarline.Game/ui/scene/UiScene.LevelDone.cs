using System.Numerics;
using MUI;
using Sugarline.Engine;

// The level-done panel: the title on its card, the stars, the best line, one splatter group per lollipop kind, the
// confetti and the continue button.
public static partial class UiScene
{
    public const string ContinueText = "CONTINUE";
    public const string LevelDoneTitle = "LEVEL COMPLETE";

    /// <summary>Where the level-done title's card sits (anchor, canvas units): under the top edge, above the bar.</summary>
    public static readonly Vector2 LevelDoneTitleAnchor = new(0.5f, 0.065f);
    public static readonly Vector2 LevelDoneTitleSize = new(940f, 176f);

    public static readonly Color StarGold = Color.FromHex("#FFD23F");
    public static readonly Color StarRim = Color.FromHex("#E08A00");

    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF5FA2"), Color.FromHex("#FFD23F"), Color.FromHex("#6FD3FF"),
        Color.FromHex("#7ED957"), Color.FromHex("#B48CFF"), Color.FromHex("#FF9F1C"),
    ];

    private const int ConfettiPieces = 56;

    /// <summary>Where each kind's group sits across the panel, as a fraction of its width.</summary>
    private static readonly (LolipopType Type, float X)[] SplatterPlaces =
    [
        (LolipopType.Base, 0.22f),
        (LolipopType.Collect_1, 0.5f),
        (LolipopType.Collect_2, 0.78f),
    ];

    /// <summary>The blobs of one group: offset from the group's centre, diameter (canvas units), outline seed.</summary>
    private static readonly (Vector2 Offset, float Size, int Seed)[] Blobs =
    [
        (new Vector2(0f, 0f), 230f, 1),
        (new Vector2(105f, -95f), 70f, 2),
        (new Vector2(-100f, 85f), 52f, 3),
        (new Vector2(85f, 105f), 36f, 4),
    ];

    private static UiPanel_LevelDone BuildLevelDone(SceneObject canvas, LevelResults results, out Button next)
    {
        var levelDone = Panel<UiPanel_LevelDone>(canvas, "Panel_LevelDone");
        levelDone.fadeOutTime = 0f; // it is already out of sight when its hide starts
        var panel = levelDone.SceneObject;
        levelDone.additionalTransitions.Add(TitleCard(panel, LevelDoneTitle, LevelDoneTitleAnchor, LevelDoneTitleSize, 104f));

        var summary = panel.AddComponent<LevelDoneSummary>(s => s.results = results);
        summary.confetti = BuildConfetti(panel); // first, so the stars and the words draw over the paper
        BuildStars(panel, summary);
        BuildBestBadge(panel, summary);

        var row = Ui.CreateElement(panel, "Splatters", new Vector2(0.5f, 0.56f), new Vector2(1080f, 380f));
        foreach (var (type, x) in SplatterPlaces) levelDone.splatters.Add(SplatterGroup(row, type, x));


        next = ActionButton(panel, "ContinueButton", new Vector2(0.5f, 0.865f), new Vector2(620f, 190f), Accent, ContinueText,
            levelDone, nameof(UiPanel_LevelDone.OnButtonPrepareNewGame), 80f);
        levelDone.additionalTransitions.Add(Transition(next.SceneObject, UiClips.ButtonOnVanishingPanel));
        return levelDone;
    }

    /// <summary>
    /// A title on a solid card with a lip, white letters ringed in ink: it reads the same over any sky, track or
    /// character behind it.
    /// </summary>
    private static MTransition TitleCard(SceneObject panel, string text, Vector2 anchor, Vector2 size, float fontSize)
    {
        var element = Ui.CreateElement(panel, "Title", anchor, size);
        var lip = Ui.CreateImage(element, "Lip", new Vector2(0.5f, 0.5f), size, CardLip, ImageShape.RoundedRectangle, new Vector2(0f, 14f));
        lip.CornerRadius = size.Y / 2f;
        lip.CatchesPointer = false;
        var card = Ui.CreateImage(element, "Card", new Vector2(0.5f, 0.5f), size, CardFace, ImageShape.RoundedRectangle);
        card.CornerRadius = size.Y / 2f;
        card.CatchesPointer = false;
        var label = Ui.CreateLabel(element, "Text", new Vector2(0.5f, 0.5f), size, text, fontSize);
        label.Color = Color.White;
        label.OutlineColor = Ink;
        label.OutlineWidth = 0.05f;
        return Transition(element, UiClips.TitleOnVanishingPanel);
    }

    /// <summary>Three star slots, the middle one raised and larger: an empty star in each, the earned one popping over it.</summary>
    private static void BuildStars(SceneObject panel, LevelDoneSummary summary)
    {
        var row = Ui.CreateElement(panel, "Stars", new Vector2(0.5f, 0.262f), new Vector2(760f, 300f));
        (float X, float Y, float Size)[] slots = [(0.2f, 0.58f, 210f), (0.5f, 0.42f, 270f), (0.8f, 0.58f, 210f)];
        for (var i = 0; i < slots.Length; i++)
        {
            var (x, y, size) = slots[i];
            var slot = Ui.CreateElement(row, "Star" + i, new Vector2(x, y), new Vector2(size, size));
            var empty = Ui.CreateImage(slot, "Empty", new Vector2(0.5f, 0.5f), new Vector2(size, size), Ink.WithAlpha(0.35f), ImageShape.Star);
            empty.CatchesPointer = false;
            var earned = Ui.CreateElement(slot, "Earned", new Vector2(0.5f, 0.5f), new Vector2(size, size));
            var rim = Ui.CreateImage(earned, "Rim", new Vector2(0.5f, 0.5f), new Vector2(size, size), StarRim, ImageShape.Star);
            rim.CatchesPointer = false;
            var fill = Ui.CreateImage(earned, "Fill", new Vector2(0.5f, 0.5f), new Vector2(size * 0.8f, size * 0.8f), StarGold, ImageShape.Star, new Vector2(0f, size * 0.015f));
            fill.CatchesPointer = false;
            earned.Transform.LocalScale = Vector3.Zero;
            summary.stars.Add(earned.Transform);
        }
    }

    /// <summary>A pill over the continue button, both low enough that the character's face stays clear: "NEW BEST!" on gold when the run beat the level's best, else the best share.</summary>
    private static void BuildBestBadge(SceneObject panel, LevelDoneSummary summary)
    {
        var place = Ui.CreateElement(panel, "Best", new Vector2(0.5f, 0.765f), new Vector2(540f, 124f));
        // A white ring and a darker lip keep the pill's edge on a platform of its own colour.
        var ring = Ui.CreateImage(place, "Ring", new Vector2(0.5f, 0.5f), new Vector2(540f, 124f), Color.White, ImageShape.RoundedRectangle, new Vector2(0f, 4f));
        ring.CornerRadius = 62f;
        ring.CatchesPointer = false;
        var lip = Ui.CreateImage(place, "Lip", new Vector2(0.5f, 0.5f), new Vector2(520f, 104f), StarRim, ImageShape.RoundedRectangle, new Vector2(0f, 10f));
        lip.CornerRadius = 52f;
        lip.CatchesPointer = false;
        var badge = Ui.CreateImage(place, "Face", new Vector2(0.5f, 0.5f), new Vector2(520f, 104f), Color.White, ImageShape.RoundedRectangle);
        badge.CornerRadius = 52f;
        badge.CatchesPointer = false;
        summary.bestLip = lip;
        var label = Ui.CreateLabel(badge.SceneObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(500f, 104f), "", 60f);
        label.Color = Ink;
        summary.bestLabel = label;
        summary.bestBadge = badge;
    }

    /// <summary>Paper pieces waiting behind the stars; the burst throws them up and out.</summary>
    private static ConfettiBurst BuildConfetti(SceneObject panel)
    {
        var layer = Ui.CreateStretched(panel, "Confetti");
        var pieces = new List<Image>(ConfettiPieces);
        for (var i = 0; i < ConfettiPieces; i++)
        {
            var size = i % 3 == 0 ? new Vector2(26f, 26f) : new Vector2(20f, 38f);
            var piece = Ui.CreateImage(layer, "Piece" + i, new Vector2(0.5f, 0.24f), size, ConfettiColors[i % ConfettiColors.Length],
                i % 3 == 0 ? ImageShape.Circle : ImageShape.RoundedRectangle);
            piece.CornerRadius = 5f;
            piece.CatchesPointer = false;
            pieces.Add(piece);
        }
        return layer.AddComponent<ConfettiBurst>(c => c.pieces = pieces);
    }

    /// <summary>A group of splatter blobs for one lollipop kind; hidden until the panel shows it.</summary>
    private static SplatterData SplatterGroup(SceneObject row, LolipopType type, float x)
    {
        var group = Ui.CreateElement(row, "Splatter_" + type, new Vector2(x, 0.5f), new Vector2(300f, 300f));
        var data = new SplatterData { Type = type, obj = group };
        foreach (var (offset, size, seed) in Blobs)
        {
            var blob = Ui.CreateImage(group, "Blob" + seed, new Vector2(0.5f, 0.5f), new Vector2(size, size), Color.White, ImageShape.Splatter, offset);
            blob.ShapeSeed = seed + 10 * (int)type;
            blob.CatchesPointer = false;
            data.images.Add(blob);
        }
        group.SetActive(false);
        return data;
    }
}
