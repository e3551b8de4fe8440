using System.Numerics;
using MUI;
using Sugarline.Engine;

// The menu, in-game, game-over and empty panels.
public static partial class UiScene
{
    public const string StartText = "PLAY";
    public const string RetryText = "RETRY";
    public const string LogoText = "SUGARLINE";

    /// <summary>The mute button's pictures: a speaker, crossed out while muted.</summary>
    public static readonly Sprite SoundOnIcon = new("SoundOn", icon: VectorIcon.Speaker);
    public static readonly Sprite SoundOffIcon = new("SoundOff", icon: VectorIcon.SpeakerMuted);

    private static UiPanel_Empty BuildEmpty(SceneObject canvas) => Panel<UiPanel_Empty>(canvas, "Panel_Empty");

    private static UiPanel_Menu BuildMenu(SceneObject canvas, out Button start, out Button mute)
    {
        var menu = Panel<UiPanel_Menu>(canvas, "Panel_Menu");
        var panel = menu.SceneObject;
        // The logo across the top, clear of the mute button in the corner and of the level label the world shows below.
        menu.additionalTransitions.Add(Logo(panel, LogoText, new Vector2(0.5f, 0.07f), new Vector2(820f, 180f), 128f));
        var tagline = Ui.CreateLabel(panel, "Tagline", new Vector2(0.5f, 0.905f), new Vector2(1000f, 80f), "Shape the track, gather the candies", 50f);
        tagline.Color = Ink;
        tagline.OutlineColor = Color.White.WithAlpha(0.85f);
        tagline.OutlineWidth = 0.08f;

        start = ActionButton(panel, "StartButton", new Vector2(0.5f, 0.81f), new Vector2(620f, 190f), Accent, StartText,
            menu, nameof(UiPanel_Menu.OnButtonStartGame), 90f);
        menu.additionalTransitions.Add(Transition(start.SceneObject, UiClips.MainButton));

        mute = MuteButton(panel, MenuMuteAnchor);
        ScreensScene.AddMenuButtons(panel);
        return menu;
    }

    private static UiPanel_InGame BuildInGame(SceneObject canvas)
    {
        var inGame = Panel<UiPanel_InGame>(canvas, "Panel_InGame");
        inGame.fadeOutTime = 0f; // the run's overlays go at once when the run ends, so the next panel comes sooner
        BuildRunHud(inGame.SceneObject);
        PauseButton(inGame.SceneObject);
        return inGame;
    }

    private static UiPanel_GameOver BuildGameOver(SceneObject canvas, LevelResults results, out Button retry)
    {
        var gameOver = Panel<UiPanel_GameOver>(canvas, "Panel_GameOver");
        gameOver.fadeOutTime = 0f; // it is already out of sight when its hide starts
        var panel = gameOver.SceneObject;
        // A light veil: the scene stays readable behind the card, which carries the words.
        var shade = Ui.CreateStretched(panel, "Shade").AddComponent<Image>(i => i.Color = Ink.WithAlpha(0.16f));
        shade.CatchesPointer = false;

        var cardSize = new Vector2(900f, 660f);
        var lip = Ui.CreateImage(panel, "CardLip", new Vector2(0.5f, 0.42f), cardSize, CardLipLight, ImageShape.RoundedRectangle, new Vector2(0f, 16f));
        lip.CornerRadius = 64f;
        lip.CatchesPointer = false;
        var card = Ui.CreateImage(panel, "Card", new Vector2(0.5f, 0.42f), cardSize, Color.White.WithAlpha(0.96f), ImageShape.RoundedRectangle);
        card.CornerRadius = 64f;
        card.CatchesPointer = false;
        var content = card.SceneObject;

        var title = Ui.CreateLabel(content, "Title", new Vector2(0.5f, 0.2f), new Vector2(860f, 180f), "OOPS!", 150f);
        title.Color = CardFace;
        gameOver.additionalTransitions.Add(Transition(title.SceneObject, UiClips.TitleOnVanishingPanel));
        var reason = Ui.CreateLabel(content, "Reason", new Vector2(0.5f, 0.4f), new Vector2(860f, 80f), GameOverSummary.FellText, 54f);
        reason.Color = Ink;

        var summary = panel.AddComponent<GameOverSummary>(s => s.results = results);
        var trackWidth = summary.trackWidth;
        var track = Ui.CreateImage(content, "Track", new Vector2(0.5f, 0.6f), new Vector2(trackWidth, 44f), Ink.WithAlpha(0.14f), ImageShape.RoundedRectangle);
        track.CornerRadius = 22f;
        track.CatchesPointer = false;
        var fill = Ui.CreateImage(track.SceneObject, "Fill", new Vector2(0.5f, 0.5f), new Vector2(trackWidth, 44f), Accent, ImageShape.RoundedRectangle);
        fill.CornerRadius = 22f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CatchesPointer = false;
        var marker = Ui.CreateImage(track.SceneObject, "Ball", new Vector2(0f, 0.5f), new Vector2(76f, 76f), Color.White, ImageShape.Circle);
        marker.CatchesPointer = false;
        var markerCore = Ui.CreateImage(marker.SceneObject, "Core", new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), Accent, ImageShape.Circle);
        markerCore.CatchesPointer = false;
        var flag = Ui.CreateImage(track.SceneObject, "End", new Vector2(1f, 0.5f), new Vector2(30f, 84f), CardFace, ImageShape.RoundedRectangle);
        flag.CornerRadius = 10f;
        flag.CatchesPointer = false;

        var distance = Ui.CreateLabel(content, "Distance", new Vector2(0.5f, 0.73f), new Vector2(860f, 70f), "", 50f);
        distance.Color = Ink;
        var candies = Ui.CreateLabel(content, "Candies", new Vector2(0.5f, 0.86f), new Vector2(860f, 70f), "", 50f);
        candies.Color = CardFace;
        summary.trackFill = fill;
        summary.marker = marker.SceneObject.GetComponent<UiRect>();
        summary.reasonLabel = reason;
        summary.distanceLabel = distance;
        summary.candiesLabel = candies;

        retry = ActionButton(panel, "RetryButton", new Vector2(0.5f, 0.72f), new Vector2(620f, 190f), Accent, RetryText,
            gameOver, nameof(UiPanel_GameOver.OnButtonPrepareNewGame), 90f);
        gameOver.additionalTransitions.Add(Transition(retry.SceneObject, UiClips.ButtonOnVanishingPanel));
        return gameOver;
    }

    /// <summary>
    /// The logo: the word in candy pink, ringed in white and then in ink, so it stands out on every sky; the rings are
    /// copies of the word behind it, growing and shrinking with it.
    /// </summary>
    private static MTransition Logo(SceneObject panel, string text, Vector2 anchor, Vector2 size, float fontSize)
    {
        // A little left of the centre, so a portrait window keeps it clear of the mute button in the corner.
        var element = Ui.CreateElement(panel, "Title", anchor, size, new Vector2(-54f, 0f));
        var outer = Ui.CreateLabel(element, "Outer", new Vector2(0.5f, 0.5f), size, text, fontSize, new Vector2(0f, 8f));
        outer.Color = Ink;
        outer.OutlineColor = Ink;
        outer.OutlineWidth = 0.14f;
        var word = Ui.CreateLabel(element, "Word", new Vector2(0.5f, 0.5f), size, text, fontSize);
        word.Color = LogoPink;
        word.OutlineColor = Color.White;
        word.OutlineWidth = 0.07f;
        return Transition(element, UiClips.Title);
    }

    /// <summary>Where the menu's sound switch sits, and its size (the tooltip lines up under it).</summary>
    public static readonly Vector2 MenuMuteAnchor = new(0.9f, 0.065f);
    public const float MuteButtonSize = 150f;

    /// <summary>The sound switch (the menu's and the pause card's): its icon follows the mute state, with a tooltip.</summary>
    private static Button MuteButton(SceneObject parent, Vector2 anchor)
    {
        var mute = IconButton(parent, "MuteButton", anchor, MuteButtonSize, Secondary, SoundOnIcon, out var icon);
        mute.SceneObject.AddComponent<MuteSpriteButton>(m =>
        {
            m.image = icon;
            m.on = SoundOnIcon;
            m.off = SoundOffIcon;
        });
        mute.SceneObject.AddComponent<MuteTooltip>();
        return mute;
    }

    /// <summary>A round button with a glyph on it, the press vibration, and the glyph's image handed back.</summary>
    private static Button IconButton(SceneObject parent, string name, Vector2 anchor, float size, Color color, Sprite icon, out Image glyph)
    {
        var button = Ui.CreateButton(parent, name, anchor, new Vector2(size, size), color);
        var face = button.SceneObject.GetComponent<Image>();
        if (face != null) face.Shape = ImageShape.Circle;
        glyph = Ui.CreateImage(button.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, size * 0.62f), Color.White, ImageShape.Sprite);
        glyph.Sprite = icon;
        glyph.CatchesPointer = false;
        button.SceneObject.AddComponent<UiFeedbackButton>();
        return button;
    }
}
