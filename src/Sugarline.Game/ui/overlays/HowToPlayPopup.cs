using Sugarline.Engine;

/// <summary>
/// Explains the controls. Its payload is the list of tips, one per tip label, shown one after another as the popup
/// opens; the button closes it.
/// </summary>
public sealed class HowToPlayPopup : BasePopup
{
    /// <summary>The labels of the tip groups, in the order the tips are given.</summary>
    public List<TextLabel> tipLabels = new();

    private bool _closing;

    public override void Init<T>(T initData, PopupManager popupManager)
    {
        if (initData is IReadOnlyList<string> tips)
        {
            for (var i = 0; i < tipLabels.Count; i++)
                if (tipLabels[i] != null) tipLabels[i].Text = i < tips.Count ? tips[i] : "";
        }
        base.Init(initData, popupManager);
    }

    /// <summary>Wired to the popup's button; a second press while it closes changes nothing.</summary>
    public void OnButtonClose()
    {
        if (_closing) return;
        _closing = true;
        HidePopup(null);
    }
}
