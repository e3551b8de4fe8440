using System.Numerics;
using Sugarline.Engine;

/// <summary>Builds the level label: world-space text above the start of the track, written by the level manager.</summary>
public static class LevelLabelScene
{
    public static readonly Vector3 Position = new(0f, 4.2f, 3f);
    public const float CharacterSize = 0.8f;

    public static WorldText Build(Scene scene)
    {
        var node = scene.CreateObject("LevelLabel");
        node.Transform.Position = Position;
        return node.AddComponent<WorldText>(text =>
        {
            text.Text = "";
            text.CharacterSize = CharacterSize;
            text.Color = Color.FromHex("#FFFFFF");
            text.Alignment = TextAlignment.Center;
        });
    }
}
