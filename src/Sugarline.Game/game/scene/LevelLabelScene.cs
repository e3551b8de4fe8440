using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Builds the level label: world-space text above the start of the track, written by the level manager, with the
/// level's name under it. Both are white ringed in ink, so they read on the palest and the darkest skies; they rise
/// and shrink away as the ball comes near (<see cref="LevelLabelFade"/>).
/// </summary>
public static class LevelLabelScene
{
    public static readonly Vector3 Position = new(-0.6f, 3.1f, 4.5f);
    public const float CharacterSize = 0.8f;
    public const float NameCharacterSize = 0.42f;
    public static readonly Vector3 NameOffset = new(0f, -0.78f, 0f);
    public static readonly Color Outline = Color.FromHex("#2B1B3D");

    public static WorldText Build(Scene scene)
    {
        var node = scene.CreateObject("LevelLabel");
        node.Transform.Position = Position;
        var name = scene.CreateObject("LevelName", node);
        name.Transform.LocalPosition = NameOffset;
        name.AddComponent<WorldText>(text =>
        {
            text.CharacterSize = NameCharacterSize;
            text.Color = Color.FromHex("#FFFFFF");
            text.OutlineColor = Outline;
            text.OutlineWidth = 0.1f;
        });
        name.AddComponent<LevelNameLabel>();
        node.AddComponent<LevelLabelFade>();
        return node.AddComponent<WorldText>(text =>
        {
            text.Text = "";
            text.CharacterSize = CharacterSize;
            text.Color = Color.FromHex("#FFFFFF");
            text.Alignment = TextAlignment.Center;
            text.OutlineColor = Outline;
            text.OutlineWidth = 0.07f;
        });
    }
}
