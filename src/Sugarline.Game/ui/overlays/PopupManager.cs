using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Makes short-lived overlays by cloning templates under the containers tagged <see cref="Config.POPUP_CONTAINER_TAG"/>
/// and <see cref="Config.TOOLTIP_CONTAINER_TAG"/>. It keeps no list of what it made: each overlay plays its own
/// animations and removes itself when its hide ends.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    /// <summary>The popup templates, at most one per kind.</summary>
    public List<PopupTemplate> popups = new();

    private Transform? _containerPopups;

    /// <summary>Template whose root carries a <see cref="WaitingScreen"/>.</summary>
    public Template? waitingScreenTemplate;

    /// <summary>Template whose root carries a <see cref="Tooltip"/>.</summary>
    public Template? tooltipTemplate;

    private Transform? _containerTooltips;
    private Action? _doNothing;

    // The kind each template's own popup carries, learnt from one build of it (null: no popup on its root).
    private readonly Dictionary<Template, PopupType?> _ownKinds = new();

    /// <summary>
    /// Clones the one template of that kind under the popup container and initialises it with the payload. Null when
    /// there is no container, no template of the kind, or more than one.
    /// </summary>
    public BasePopup? CreatePopup<T>(PopupType type, T initData)
    {
        if (!HasPopupContainerReference()) return null;
        var template = FindTemplate(type);
        if (template == null) return null;
        var root = Scene.Instantiate(template, _containerPopups!);
        if (root == null) return null;
        var popup = root.GetComponent<BasePopup>();
        if (popup == null)
        {
            Log.Error($"CreatePopup: template {template.Name} has no popup on its root");
            Scene.Destroy(root);
            return null;
        }
        popup.Init(initData, this);
        return popup;
    }

    /// <summary>
    /// Opens a waiting screen with the text and returns the action that closes it; with <paramref name="allowQuit"/>
    /// a close control appears after 4 s of real time. Without a container the action does nothing.
    /// </summary>
    public Action CreateWaitingPopup(string text, bool allowQuit)
    {
        if (HasPopupContainerReference())
        {
            if (waitingScreenTemplate == null)
            {
                Log.Error("CreateWaitingPopup: waitingScreenTemplate is null");
                return DoNothing();
            }
            var root = Scene.Instantiate(waitingScreenTemplate, _containerPopups!);
            var screen = root?.GetComponent<WaitingScreen>();
            if (screen != null) return screen.Init(text, allowQuit);
            Scene.Destroy(root); // a clone that is no waiting screen would stay in the container for good
            if (root != null) Log.Error($"CreateWaitingPopup: template {waitingScreenTemplate.Name} has no waiting screen on its root");
        }
        return DoNothing();
    }

    /// <summary>
    /// Shows a tooltip with the text under the tooltip container; it removes itself when its animation ends. Given the
    /// element it speaks for, it stands just under the middle of that element, moved in as far as the window's edges need.
    /// </summary>
    public void CreateTooltip(string text, SceneObject? under = null)
    {
        if (!HasTooltipContainerReference()) return;
        if (tooltipTemplate == null)
        {
            Log.Error("CreateTooltip: tooltipTemplate is null");
            return;
        }
        var root = Scene.Instantiate(tooltipTemplate, _containerTooltips!);
        var tooltip = root?.GetComponent<Tooltip>();
        if (tooltip == null)
        {
            Scene.Destroy(root); // it would never hide, so never go
            if (root != null) Log.Error($"CreateTooltip: template {tooltipTemplate.Name} has no tooltip on its root");
            return;
        }
        tooltip.Init(text);
        if (under != null) PlaceUnder(root!, under);
    }

    /// <summary>Room between a tooltip and the element it stands under, and between it and the window's edges (canvas units).</summary>
    public const float TooltipGap = 24f;

    private void PlaceUnder(SceneObject tooltip, SceneObject element)
    {
        var rect = tooltip.GetComponent<UiRect>();
        var canvas = UiLayout.CanvasOf(element);
        var own = UiLayout.CanvasOf(tooltip);
        if (rect == null || canvas == null || own == null) return;
        // Every canvas lays out on the same reference area over the same window, so their units agree.
        var target = UiLayout.CanvasRectOf(element, canvas);
        var half = rect.Size.X / 2f;
        var low = half + TooltipGap;
        var high = MathF.Max(low, own.Size.X - half - TooltipGap);
        var middle = Math.Clamp(target.X + target.Width / 2f, low, high);
        rect.Anchor(Vector2.Zero, rect.Size, new Vector2(middle, target.Y + target.Height + TooltipGap), new Vector2(0.5f, 0f));
    }

    /// <summary>A popup's hide has ended: its object goes.</summary>
    public void OnPopupHided(BasePopup? o)
    {
        if (o != null && o.IsAlive) Scene.Destroy(o.SceneObject);
    }

    /// <summary>The one template whose own popup is of the kind; null when none is, or (with an error) when two are.</summary>
    private Template? FindTemplate(PopupType type)
    {
        Template? found = null;
        for (var i = 0; i < popups.Count; i++)
        {
            if (popups[i]?.Template is not { } template || OwnKind(popups[i]) != type) continue;
            if (found != null)
            {
                Log.Error($"CreatePopup: two templates of kind {type}; none is opened");
                return null;
            }
            found = template;
        }
        return found;
    }

    /// <summary>
    /// The kind the template's popup carries. A template is only a recipe, so it is built once, under an inactive
    /// holder where none of its steps run, to read the kind, and that build goes at the end of the frame.
    /// </summary>
    private PopupType? OwnKind(PopupTemplate entry)
    {
        if (_ownKinds.TryGetValue(entry.Template, out var known)) return known;
        var holder = Scene.CreateObject("PopupKindProbe", SceneObject, active: false);
        var kind = Scene.Instantiate(entry.Template, holder.Transform)?.GetComponent<BasePopup>()?.Type;
        Scene.Destroy(holder);
        if (kind == null) Log.Error($"CreatePopup: template {entry.Template.Name} has no popup on its root; it is never opened");
        else if (kind != entry.Type) Log.Warning($"CreatePopup: template {entry.Template.Name} is listed as kind {entry.Type}, but its popup is of kind {kind}; it opens as {kind}");
        _ownKinds[entry.Template] = kind;
        return kind;
    }

    private bool HasPopupContainerReference() => FindContainer(ref _containerPopups, Config.POPUP_CONTAINER_TAG);

    private bool HasTooltipContainerReference() => FindContainer(ref _containerTooltips, Config.TOOLTIP_CONTAINER_TAG);

    // A container found once is kept while it lives; a missing one is looked for again on the next request.
    private bool FindContainer(ref Transform? cached, string tag)
    {
        if (cached != null && cached.SceneObject.IsAlive) return true;
        cached = Scene.FindWithTag(tag)?.Transform;
        return cached != null;
    }

    private Action DoNothing() => _doNothing ??= static () => { };
}
