using System.Numerics;
using Sugarline.Engine;

// The menu, in-game, game-over and empty panels.
public static partial class UiScene
{
    public const string StartText = "PLAY";
    public const string RetryText = "RETRY";
    public const string MuteOnText = "SOUND";
    public const string MuteOffText = "MUTED";

    private static UiPanel_Empty BuildEmpty(SceneObject canvas) => Panel<UiPanel_Empty>(canvas, "Panel_Empty");

    private static UiPanel_Menu BuildMenu(SceneObject canvas, out Button start, out Button mute)
    {
        var menu = Panel<UiPanel_Menu>(canvas, "Panel_Menu");
        var panel = menu.SceneObject;
        // A logo beside the mute button, clear of the level label that the world shows just below it.
        menu.additionalTransitions.Add(Title(panel, "SUGARLINE", new Vector2(0.36f, 0.06f), new Vector2(700f, 130f), 100f));
        var tagline = Ui.CreateLabel(panel, "Tagline", new Vector2(0.5f, 0.9f), new Vector2(1000f, 80f), "Shape the track, gather the candies", 52f);
        tagline.Color = Ink.WithAlpha(0.75f); // the levels' skies and tracks are light

        start = ActionButton(panel, "StartButton", new Vector2(0.5f, 0.78f), new Vector2(620f, 190f), Accent, StartText,
            menu, nameof(UiPanel_Menu.OnButtonStartGame), 90f);
        menu.additionalTransitions.Add(Transition(start.SceneObject, UiClips.MainButton));

        mute = ActionButton(panel, "MuteButton", new Vector2(0.86f, 0.06f), new Vector2(250f, 110f), Secondary, MuteOnText, fontSize: 52f);
        var muteLabel = mute.SceneObject.GetComponentInChildren<TextLabel>();
        mute.SceneObject.AddComponent<MuteTextButton>(m =>
        {
            m.label = muteLabel;
            m.on = MuteOnText;
            m.off = MuteOffText;
        });
        mute.SceneObject.AddComponent<MuteTooltip>();
        ScreensScene.AddMenuButtons(panel);
        return menu;
    }

    private static UiPanel_InGame BuildInGame(SceneObject canvas)
    {
        var inGame = Panel<UiPanel_InGame>(canvas, "Panel_InGame");
        BuildRunHud(inGame.SceneObject);
        return inGame;
    }

    private static UiPanel_GameOver BuildGameOver(SceneObject canvas, out Button retry)
    {
        var gameOver = Panel<UiPanel_GameOver>(canvas, "Panel_GameOver");
        var panel = gameOver.SceneObject;
        var shade = Ui.CreateStretched(panel, "Shade").AddComponent<Image>(i => i.Color = Dim);
        shade.CatchesPointer = false;
        gameOver.additionalTransitions.Add(Title(panel, "OOPS!", 0.34f, 160f));
        var line = Ui.CreateLabel(panel, "Reason", new Vector2(0.5f, 0.44f), new Vector2(1000f, 80f), "The ball fell off the track", 56f);
        line.Color = Color.White.WithAlpha(0.9f);
        retry = ActionButton(panel, "RetryButton", new Vector2(0.5f, 0.72f), new Vector2(620f, 190f), Accent, RetryText,
            gameOver, nameof(UiPanel_GameOver.OnButtonPrepareNewGame), 90f);
        gameOver.additionalTransitions.Add(Transition(retry.SceneObject, UiClips.MainButton));
        return gameOver;
    }
}
