using MUI;
using Sugarline.Engine;

/// <summary>
/// The user interface's animations. Every controller holds only immutable clips, so each is built once and shared by
/// all the elements that play it. The clips that end a transition, a popup or a tooltip call its handler at their end
/// (a title's show a little earlier, see <see cref="TitleReadySeconds"/>).
/// </summary>
public static class UiClips
{
    public const float TitleShowSeconds = 0.24f;
    public const float TitleHideSeconds = 0.12f;
    public const float ButtonShowSeconds = 0.16f;
    public const float ButtonHideSeconds = 0.08f;
    public const float PopupShowSeconds = 0.25f;
    public const float PopupHideSeconds = 0.2f;
    public const float PopupGroupSeconds = 0.2f;
    public const float TooltipSeconds = 1.8f;
    public const float WaitingFadeSeconds = 0.2f;

    /// <summary>The panels' own fades (their canvas group), in and out.</summary>
    public const float PanelFadeInSeconds = 0.08f;
    public const float PanelFadeOutSeconds = 0.04f;

    /// <summary>
    /// When a title's show hands on to the next element: it is opaque and nearly at its overshoot, so the button pops in
    /// while the title settles, rather than the player waiting for the settle.
    /// </summary>
    public const float TitleReadySeconds = TitleShowSeconds * 0.4f;

    /// <summary>The hide of an element on a panel that went from sight when its button was pressed: nothing of it shows.</summary>
    public const float UnseenHideSeconds = 1f / 60f;

    private static AnimationClip TitleShow() => new AnimationClip("Show", TitleShowSeconds)
        .UniformScale("", AnimationClip.LinearCurve((0f, 0.6f), (TitleShowSeconds * 0.5f, 1.08f), (TitleShowSeconds, 1f)))
        .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (TitleShowSeconds * 0.35f, 1f)))
        .Event(TitleReadySeconds, nameof(MTransition.OnTransitionDone));

    private static AnimationClip ButtonShow() => new AnimationClip("Show", ButtonShowSeconds)
        .UniformScale("", AnimationClip.LinearCurve((0f, 0.3f), (ButtonShowSeconds * 0.7f, 1.1f), (ButtonShowSeconds, 1f)))
        .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (ButtonShowSeconds * 0.3f, 1f)))
        .Event(ButtonShowSeconds, nameof(MTransition.OnTransitionDone));

    private static AnimationClip UnseenHide() => new AnimationClip("Hide", UnseenHideSeconds)
        .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (UnseenHideSeconds, 0f)))
        .Event(UnseenHideSeconds, nameof(MTransition.OnTransitionDone));

    /// <summary>A panel title: pops in from small and fades, shrinks away on hide.</summary>
    public static readonly AnimatorController Title = new AnimatorController("TitleTransition")
        .AddState("Show", TitleShow())
        .AddState("Hide", new AnimationClip("Hide", TitleHideSeconds)
            .UniformScale("", AnimationClip.LinearCurve((0f, 1f), (TitleHideSeconds, 0.7f)))
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 1f), (TitleHideSeconds, 0f)))
            .Event(TitleHideSeconds, nameof(MTransition.OnTransitionDone)));

    /// <summary>A panel's main button: grows in after the title, drops away on hide.</summary>
    public static readonly AnimatorController MainButton = new AnimatorController("ButtonTransition")
        .AddState("Show", ButtonShow())
        .AddState("Hide", new AnimationClip("Hide", ButtonHideSeconds)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 1f), (ButtonHideSeconds, 0f)))
            .Event(ButtonHideSeconds, nameof(MTransition.OnTransitionDone)));

    /// <summary>
    /// The title of a panel that goes from sight as soon as its button is pressed (game over, level done): it pops in
    /// as <see cref="Title"/> does, and its hide, never seen, takes a frame, so the next panel is not kept waiting.
    /// </summary>
    public static readonly AnimatorController TitleOnVanishingPanel = new AnimatorController("TitleTransition")
        .AddState("Show", TitleShow())
        .AddState("Hide", UnseenHide());

    /// <summary>The main button of a panel that goes from sight as soon as it is pressed (see <see cref="TitleOnVanishingPanel"/>).</summary>
    public static readonly AnimatorController ButtonOnVanishingPanel = new AnimatorController("ButtonTransition")
        .AddState("Show", ButtonShow())
        .AddState("Hide", UnseenHide());

    /// <summary>A popup: shows by itself when created (ending in OnShowed); "Hide" ends in OnHided.</summary>
    public static readonly AnimatorController Popup = new AnimatorController("Popup")
        .AddDefaultState("Show", new AnimationClip("Show", PopupShowSeconds)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (PopupShowSeconds, 1f)))
            .UniformScale("Card", AnimationClip.LinearCurve((0f, 0.85f), (PopupShowSeconds, 1f)))
            .Event(PopupShowSeconds, nameof(BasePopup.OnShowed)))
        .AddState("Hide", new AnimationClip("Hide", PopupHideSeconds)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 1f), (PopupHideSeconds, 0f)))
            .UniformScale("Card", AnimationClip.LinearCurve((0f, 1f), (PopupHideSeconds, 0.9f)))
            .Event(PopupHideSeconds, nameof(BasePopup.OnHided)));

    /// <summary>One part of a popup, popping in when the popup staggers its groups.</summary>
    public static readonly AnimatorController PopupGroup = new AnimatorController("PopupGroup")
        .AddState("Show", new AnimationClip("Show", PopupGroupSeconds)
            .UniformScale("", AnimationClip.LinearCurve((0f, 0f), (PopupGroupSeconds * 0.7f, 1.1f), (PopupGroupSeconds, 1f))));

    /// <summary>A tooltip: fades in, stays a moment, fades out and removes itself.</summary>
    public static readonly AnimatorController Tooltip = new AnimatorController("Tooltip")
        .AddDefaultState("ShowHide", new AnimationClip("ShowHide", TooltipSeconds)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (0.15f, 1f), (TooltipSeconds - 0.3f, 1f), (TooltipSeconds, 0f)))
            .Event(TooltipSeconds, nameof(global::Tooltip.OnHidded)));

    /// <summary>The waiting screen: fades in by itself; "Hide" fades out and removes it.</summary>
    public static readonly AnimatorController WaitingScreen = new AnimatorController("WaitingScreen")
        .AddDefaultState("Show", new AnimationClip("Show", WaitingFadeSeconds)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (WaitingFadeSeconds, 1f))))
        .AddState("Hide", new AnimationClip("Hide", WaitingFadeSeconds)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 1f), (WaitingFadeSeconds, 0f)))
            .Event(WaitingFadeSeconds, nameof(global::WaitingScreen.OnHided)));
}
