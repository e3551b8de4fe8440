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

    /// <summary>
    /// Clones the one template of that kind under the popup container and initialises it with the payload. Null when
    /// there is no container, no template of the kind, or more than one.
    /// </summary>
    public BasePopup? CreatePopup<T>(PopupType type, T initData)
    {
        if (!HasPopupContainerReference()) return null;
        var template = FindTemplate(type);
        if (template == null) return null;
        var root = Scene.Instantiate(template.Template, _containerPopups!);
        if (root == null) return null;
        var popup = root.GetComponent<BasePopup>();
        if (popup == null)
        {
            Log.Error($"CreatePopup: template {template.Template.Name} of kind {type} has no popup on its root");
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
            var screen = Scene.Instantiate(waitingScreenTemplate, _containerPopups!)?.GetComponent<WaitingScreen>();
            if (screen != null) return screen.Init(text, allowQuit);
            Log.Error($"CreateWaitingPopup: template {waitingScreenTemplate.Name} has no waiting screen on its root");
        }
        return DoNothing();
    }

    /// <summary>Shows a tooltip with the text under the tooltip container; it removes itself when its animation ends.</summary>
    public void CreateTooltip(string text)
    {
        if (!HasTooltipContainerReference()) return;
        if (tooltipTemplate == null)
        {
            Log.Error("CreateTooltip: tooltipTemplate is null");
            return;
        }
        var tooltip = Scene.Instantiate(tooltipTemplate, _containerTooltips!)?.GetComponent<Tooltip>();
        if (tooltip == null)
        {
            Log.Error($"CreateTooltip: template {tooltipTemplate.Name} has no tooltip on its root");
            return;
        }
        tooltip.Init(text);
    }

    /// <summary>A popup's hide has ended: its object goes.</summary>
    public void OnPopupHided(BasePopup? o)
    {
        if (o != null && o.IsAlive) Scene.Destroy(o.SceneObject);
    }

    private PopupTemplate? FindTemplate(PopupType type)
    {
        PopupTemplate? found = null;
        for (var i = 0; i < popups.Count; i++)
        {
            if (popups[i] == null || popups[i].Type != type) continue;
            if (found != null)
            {
                Log.Error($"CreatePopup: two templates of kind {type}; none is opened");
                return null;
            }
            found = popups[i];
        }
        return found;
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
