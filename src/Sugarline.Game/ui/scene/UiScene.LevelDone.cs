using System.Numerics;
using Sugarline.Engine;

// The level-done panel: a title, one splatter group per lollipop kind, and the continue button.
public static partial class UiScene
{
    public const string ContinueText = "CONTINUE";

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
        (new Vector2(0f, 0f), 260f, 1),
        (new Vector2(120f, -110f), 80f, 2),
        (new Vector2(-115f, 95f), 60f, 3),
        (new Vector2(95f, 120f), 40f, 4),
    ];

    private static UiPanel_LevelDone BuildLevelDone(SceneObject canvas, out Button next)
    {
        var levelDone = Panel<UiPanel_LevelDone>(canvas, "Panel_LevelDone");
        var panel = levelDone.SceneObject;
        levelDone.additionalTransitions.Add(Title(panel, "LEVEL COMPLETE", 0.3f, 110f));

        var row = Ui.CreateElement(panel, "Splatters", new Vector2(0.5f, 0.5f), new Vector2(1080f, 420f));
        foreach (var (type, x) in SplatterPlaces) levelDone.splatters.Add(SplatterGroup(row, type, x));

        next = ActionButton(panel, "ContinueButton", new Vector2(0.5f, 0.8f), new Vector2(620f, 190f), Accent, ContinueText,
            levelDone, nameof(UiPanel_LevelDone.OnButtonPrepareNewGame), 80f);
        levelDone.additionalTransitions.Add(Transition(next.SceneObject, UiClips.MainButton));
        return levelDone;
    }

    /// <summary>A group of splatter blobs for one lollipop kind; hidden until the panel shows it.</summary>
    private static SplatterData SplatterGroup(SceneObject row, LolipopType type, float x)
    {
        var group = Ui.CreateElement(row, "Splatter_" + type, new Vector2(x, 0.5f), new Vector2(320f, 320f));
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
