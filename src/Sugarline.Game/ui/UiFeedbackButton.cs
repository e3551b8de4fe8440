using MTools;
using Sugarline.Engine;

/// <summary>
/// Gives a vibration when the button on the same object is clicked (Medium) or tapped (Selection), and the tap
/// sound on a click.
/// </summary>
public sealed class UiFeedbackButton : Component
{
    private Button? _button;

    public override void OnFirstFrame()
    {
        _button = GetComponent<Button>();
        _button?.Clicked.AddListener(OnClick);
    }

    public override void OnDestroyed() => _button?.Clicked.RemoveListener(OnClick);

    private void OnClick()
    {
        CrossPlatformVibration.SingleVibration(VibrationIntensity.Medium);
        SoundManager.Instance?.PlaySingle(SoundScene.TapSound);
    }

    /// <summary>An entry point for wiring in the scene; no code calls it.</summary>
    public void OnTapEvent() => CrossPlatformVibration.SingleVibration(VibrationIntensity.Selection);
}
