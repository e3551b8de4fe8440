using Sugarline.Engine;

/// <summary>Sits on the in-game panel's pause button: a click opens the pause card.</summary>
public sealed class PauseButton : Component
{
    private Button? _button;

    public override void OnCreate()
    {
        _button = GetComponent<Button>();
        _button?.Clicked.AddListener(OnClick);
    }

    public override void OnDestroyed() => _button?.Clicked.RemoveListener(OnClick);

    private void OnClick() => GamePause.Instance?.Open();
}
