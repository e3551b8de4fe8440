using Sugarline.Engine;

/// <summary>
/// The mute toggle shown as a picture: clicking the UI button on the same object switches all sound off or on, and
/// the image shows <see cref="on"/> or <see cref="off"/>. The picture reflects the state as of the last enable or click.
/// </summary>
public sealed class MuteSpriteButton : Component
{
    public Image? image;
    public Sprite? on;
    public Sprite? off;

    private Button? _button;

    public override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button == null)
        {
            Log.Error($"MuteSpriteButton on {SceneObject.Name}: there is no button on the object to click.");
            return;
        }
        _button.Clicked.AddListener(OnClick);
    }

    public override void OnEnable() => RefreshButton();

    public override void OnDestroyed() => _button?.Clicked.RemoveListener(OnClick);

    private void RefreshButton()
    {
        if (image != null) image.Sprite = SoundManager.IsMuted(Scene) ? off : on;
    }

    private void OnClick()
    {
        SoundManager.TurnOnOffSounds(Scene);
        RefreshButton();
    }
}
