using Sugarline.Engine;

/// <summary>
/// The mute toggle shown as a word: clicking the UI button on the same object switches all sound off or on, and the
/// label shows <see cref="on"/> or <see cref="off"/>. The text reflects the state as of the last enable or click.
/// </summary>
public sealed class MuteTextButton : Component
{
    public TextLabel? label;
    public string on = "Sound on";
    public string off = "Sound off";

    private Button? _button;

    public override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button == null)
        {
            Log.Error($"MuteTextButton on {SceneObject.Name}: there is no button on the object to click.");
            return;
        }
        _button.Clicked.AddListener(OnClick);
    }

    public override void OnEnable() => RefreshButton();

    public override void OnDestroyed() => _button?.Clicked.RemoveListener(OnClick);

    private void RefreshButton()
    {
        if (label != null) label.Text = SoundManager.IsMuted(Scene) ? off : on;
    }

    private void OnClick()
    {
        SoundManager.TurnOnOffSounds(Scene);
        RefreshButton();
    }
}
