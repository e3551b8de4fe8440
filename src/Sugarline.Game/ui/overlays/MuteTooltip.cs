using Sugarline.Engine;

/// <summary>
/// Sits on the mute button: after each click it shows a tooltip under the button saying what the click did. It listens from before its
/// first frame, after the mute button's own listener, so it reads the state the click left.
/// </summary>
public sealed class MuteTooltip : Component
{
    public string mutedText = "Sound off - tap again to turn it on";
    public string unmutedText = "Sound on";

    private Button? _button;

    public override void OnFirstFrame()
    {
        _button = GetComponent<Button>();
        _button?.Clicked.AddListener(OnClick);
    }

    public override void OnDestroyed() => _button?.Clicked.RemoveListener(OnClick);

    private void OnClick() => PopupManager.Instance?.CreateTooltip(SoundManager.IsMuted(Scene) ? mutedText : unmutedText, SceneObject);
}
