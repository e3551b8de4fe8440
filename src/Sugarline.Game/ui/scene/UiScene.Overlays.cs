using System.Numerics;
using Sugarline.Engine;

// The overlay canvas: the tagged containers, the popup manager with its templates, and the first-run help.
public static partial class UiScene
{
    public const string GotItText = "GOT IT";
    public const string CloseText = "CLOSE";

    private static PopupManager BuildOverlays(Scene scene, out SceneObject popupContainer, out SceneObject tooltipContainer)
    {
        var canvas = scene.CreateObject(OverlayCanvasName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = OverlaySortOrder);
        popupContainer = Ui.CreateStretched(canvas, "PopupContainer");
        popupContainer.Tag = Config.POPUP_CONTAINER_TAG;
        tooltipContainer = Ui.CreateStretched(canvas, "TooltipContainer");
        tooltipContainer.Tag = Config.TOOLTIP_CONTAINER_TAG;

        var manager = canvas.AddComponent<PopupManager>(m =>
        {
            m.popups.Add(new PopupTemplate(PopupType.HowToPlay, HowToPlayTemplate));
            m.waitingScreenTemplate = WaitingScreenTemplate;
            m.tooltipTemplate = TooltipTemplate;
        });
        canvas.AddComponent<HowToPlayOnFirstRun>();
        return manager;
    }

    /// <summary>A dimmed screen with a card: the title, the tips (each with its picture) popping in one by one, and the button that closes it.</summary>
    public static readonly Template HowToPlayTemplate = new("Popup_HowToPlay", root =>
    {
        root.AddComponent<UiRect>(r => r.Stretch());
        root.AddComponent<Image>(i => i.Color = Dim); // takes presses, so nothing under the popup reacts
        root.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var card = Ui.CreateImage(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(940f, 1080f), Color.White, ImageShape.RoundedRectangle);
        card.CornerRadius = 48f;
        var title = Ui.CreateLabel(card.SceneObject, "Title", new Vector2(0.5f, 0.1f), new Vector2(860f, 140f), "HOW TO PLAY", 90f);
        title.Color = Ink;
        var popup = root.AddComponent<HowToPlayPopup>(p => p.Type = PopupType.HowToPlay);
        for (var i = 0; i < HowToPlayOnFirstRun.Tips.Length; i++)
        {
            // The words from a little right of the middle, the picture in the room left of them; both grow in together.
            var tip = Ui.CreateLabel(card.SceneObject, "Tip" + i, new Vector2(0.585f, 0.25f + 0.14f * i), new Vector2(700f, 150f), "", 55f);
            tip.Color = Ink;
            tip.Alignment = TextAlignment.Left;
            TipIcon(Ui.CreateElement(tip.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(TipIconSize, TipIconSize), new Vector2(-TipIconSize * 0.5f - 25f, 0f)), i);
            tip.Transform.LocalScale = Vector3.Zero; // grows in when the popup staggers it
            popup.tipLabels.Add(tip);
            popup.groupsToAnimate.Add(tip.SceneObject.AddComponent<Animator>(a => { a.Controller = UiClips.PopupGroup; a.UsesRealTime = true; }));
        }
        ActionButton(card.SceneObject, "GotItButton", new Vector2(0.5f, 0.86f), new Vector2(520f, 160f), Accent, GotItText,
            popup, nameof(HowToPlayPopup.OnButtonClose), 72f);
        root.AddComponent<Animator>(a => { a.Controller = UiClips.Popup; a.UsesRealTime = true; });
    });

    /// <summary>
    /// A short note below the menu's mute button, its right end under the button's (it was centred a fixed share of
    /// the width in, so it touched the window's edge at 540x960 and stood far left of the button in a wide window).
    /// </summary>
    public static readonly Template TooltipTemplate = new("Tooltip", root =>
    {
        root.AddComponent<UiRect>(r => r.Anchor(new Vector2(MenuMuteAnchor.X, 0.13f), new Vector2(640f, 96f), new Vector2(MuteButtonSize / 2f, 0f), new Vector2(1f, 0.5f)));
        root.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksPointer = false; });
        root.AddComponent<Image>(i => { i.Color = Ink.WithAlpha(0.9f); i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 48f; i.CatchesPointer = false; });
        var label = Ui.CreateStretched(root, "Label").AddComponent<TextLabel>(l => { l.FontSize = 44f; l.Color = Color.White; });
        root.AddComponent<Tooltip>(t => t.label = label);
        root.AddComponent<Animator>(a => { a.Controller = UiClips.Tooltip; a.UsesRealTime = true; });
    });

    /// <summary>A dimmed screen with a message and a close button that appears after a while when allowed.</summary>
    public static readonly Template WaitingScreenTemplate = new("WaitingScreen", root =>
    {
        root.AddComponent<UiRect>(r => r.Stretch());
        root.AddComponent<Image>(i => i.Color = Dim);
        root.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var label = Ui.CreateLabel(root, "Message", new Vector2(0.5f, 0.45f), new Vector2(1000f, 160f), "", 64f);
        var screen = root.AddComponent<WaitingScreen>(w => w.label = label);
        var close = ActionButton(root, "CloseButton", new Vector2(0.5f, 0.62f), new Vector2(420f, 140f), Secondary, CloseText,
            screen, nameof(WaitingScreen.OnButtonManualDestroy), 60f);
        close.SceneObject.SetActive(false);
        screen.allowToDestroy = close.SceneObject;
        screen.animator = root.AddComponent<Animator>(a => { a.Controller = UiClips.WaitingScreen; a.UsesRealTime = true; });
    });
}
