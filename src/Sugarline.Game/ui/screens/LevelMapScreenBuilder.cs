/*
 * Creates the level map's object tree under a given canvas and returns its screen component with
 * the references filled in. Build makes the root and card, then has Tile fill each grid slot, and
 * Tile has LockIcon draw its padlock. The level labels start empty: LevelTile.Show writes the real
 * content when the screen refreshes on opening. Positions are offsets from an anchor on the
 * parent, y growing downwards.
 */
using System.Numerics;
using Sugarline.Engine;

/// <summary>Lays out the level map: a card with the title, a grid of tiles three wide, and the back button.</summary>
public static class LevelMapScreenBuilder
{
    public const int Columns = 3;

    /// <summary>Tiles made: the shipped list has twelve; a longer list shows its first twelve.</summary>
    public const int MaxTiles = 12;

    private static readonly Vector2 TileSize = new(270f, 250f);
    private const float GapX = 24f, GapY = 22f, GridTop = 200f;

    public static LevelMapScreen Build(SceneObject canvas)
    {
        var root = ScreenKit.Root(canvas, "Screen_LevelMap", new Vector2(960f, 1580f), out var card);
        // Root has already put the CanvasGroup on this object, which OverlayScreen.OnCreate looks
        // up for the fade.
        var map = root.AddComponent<LevelMapScreen>(m => m.card = card);
        map.title = ScreenKit.Label(card, "Title", new Vector2(0.5f, 0f), new Vector2(620f, 140f), LevelMapScreen.Title, 88f, UiScene.Ink, position: new Vector2(0f, 110f));
        // The arrows by the title step through the shipped levels and the player's own sets (shown once there are some).
        map.previousPage = ScreenKit.Button(card, "PreviousSetButton", new Vector2(0.5f, 0f), new Vector2(120f, 110f), UiScene.Secondary, "<", map.OnPreviousPage, 64f,
            new Vector2(-385f, 110f)).SceneObject;
        map.nextPage = ScreenKit.Button(card, "NextSetButton", new Vector2(0.5f, 0f), new Vector2(120f, 110f), UiScene.Secondary, ">", map.OnNextPage, 64f,
            new Vector2(385f, 110f)).SceneObject;
        map.previousPage.SetActive(false);
        map.nextPage.SetActive(false);
        for (var i = 0; i < MaxTiles; i++) map.tiles.Add(Tile(card, map, i));
        // Just under the grid: 200 + 4 * 250 + 3 * 22 + 12 = 1278. The 4 rows and 3 gaps are
        // written out, so they must follow any change to MaxTiles or Columns.
        var messageTop = GridTop + 4 * TileSize.Y + 3 * GapY + 12f;
        for (var i = 0; i < 3; i++)
            map.messageLines.Add(ScreenKit.Label(card, "Message" + i, new Vector2(0.5f, 0f), new Vector2(900f, 38f), "", 28f, UiScene.Ink, position: new Vector2(0f, messageTop + i * 36f)));
        ScreenKit.Button(card, "BackButton", new Vector2(0.5f, 1f), new Vector2(480f, 140f), UiScene.Secondary, LevelMapScreen.CloseText, map.OnClose, 68f,
            new Vector2(0f, -110f));
        // IsOpen reads the active flag, so the finished tree is switched off here and stays hidden
        // until Open.
        root.SetActive(false);
        return map;
    }

    private static LevelTile Tile(SceneObject card, LevelMapScreen map, int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        // Centres the columns on the card's middle: -294, 0 and 294 for the three, 858 units
        // across a card of 960.
        var x = (column - (Columns - 1) / 2f) * (TileSize.X + GapX);
        var y = GridTop + TileSize.Y / 2f + row * (TileSize.Y + GapY);
        var tile = Ui.CreateButton(card, "Tile" + (index + 1), new Vector2(0.5f, 0f), TileSize, ScreenKit.Done, null, new Vector2(x, y));
        if (tile.TintedImage is { } image) image.CornerRadius = 40f;
        tile.SceneObject.AddComponent<UiFeedbackButton>();
        // Show overwrites index with the level displayed, while slot keeps the grid position that
        // OnClick passes to the map.
        var parts = tile.SceneObject.AddComponent<LevelTile>(t => { t.index = index; t.slot = index; t.map = map; });
        parts.button = tile;
        var o = tile.SceneObject;
        parts.number = ScreenKit.Label(o, "Number", new Vector2(0.5f, 0.3f), new Vector2(250f, 100f), "", 84f, UiScene.Ink);
        parts.levelName = ScreenKit.Label(o, "Name", new Vector2(0.5f, 0.58f), new Vector2(250f, 50f), "", 34f, UiScene.Ink);
        for (var s = 0; s < LevelRecords.MaxStars; s++)
        {
            // Offsets -98, -53 and -8 for the first three; the third ends at 15, where the share
            // label's box begins.
            var star = Ui.CreateImage(o, "Star" + s, new Vector2(0.5f, 0.8f), new Vector2(46f, 46f), ScreenKit.StarEmpty, ImageShape.Star, new Vector2(-98f + 45f * s, -2f));
            star.CatchesPointer = false;
            parts.stars.Add(star);
        }
        parts.share = ScreenKit.Label(o, "Share", new Vector2(0.5f, 0.8f), new Vector2(110f, 50f), "", 36f, UiScene.Ink, position: new Vector2(70f, 0f));
        // Shares the height of the stars and share, which Show hides or blanks on a locked tile.
        parts.lockIcon = LockIcon(o);
        var badge = Ui.CreateImage(o, "NextBadge", new Vector2(0.5f, 0f), new Vector2(130f, 46f), UiScene.Ink, ImageShape.RoundedRectangle, new Vector2(0f, 4f));
        badge.CornerRadius = 23f;
        badge.CatchesPointer = false;
        ScreenKit.Label(badge.SceneObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(130f, 46f), LevelMapScreen.NextText, 30f, Color.White);
        parts.badge = badge.SceneObject;
        tile.Clicked.AddListener(parts, nameof(LevelTile.OnClick));
        return parts;
    }

    // A padlock from primitives: a ring for the shackle over a rounded body.
    private static SceneObject LockIcon(SceneObject tile)
    {
        var icon = Ui.CreateElement(tile, "Lock", new Vector2(0.5f, 0.8f), new Vector2(60f, 60f));
        var shackle = Ui.CreateImage(icon, "Shackle", new Vector2(0.5f, 0.3f), new Vector2(38f, 38f), UiScene.Ink.WithAlpha(0.6f), ImageShape.Circle);
        // A disc in the locked tile's own colour makes the shackle look like a ring 8 units thick;
        // it must match the colour LevelTile gives locked tiles.
        var hole = Ui.CreateImage(shackle.SceneObject, "Hole", new Vector2(0.5f, 0.5f), new Vector2(22f, 22f), ScreenKit.Locked, ImageShape.Circle);
        var body = Ui.CreateImage(icon, "Body", new Vector2(0.5f, 0.7f), new Vector2(52f, 36f), UiScene.Ink.WithAlpha(0.6f), ImageShape.RoundedRectangle);
        body.CornerRadius = 8f;
        // Lets presses on the padlock through to the tile beneath.
        shackle.CatchesPointer = hole.CatchesPointer = body.CatchesPointer = false;
        return icon;
    }
}
