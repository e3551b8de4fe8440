namespace Sugarline.Engine;

/// <summary>
/// How a surface looks. Shared by reference: the skins and candies hand out the same material to many renderers,
/// so a material is never changed after it is built.
/// </summary>
public sealed class Material(string name, Color color, float glossiness = 0.3f, float emission = 0f)
{
    public string Name { get; } = name;
    public Color Color { get; } = color;

    /// <summary>0 is chalky, 1 is a sharp highlight.</summary>
    public float Glossiness { get; } = Math.Clamp(glossiness, 0f, 1f);

    /// <summary>0 is lit only by the lights; 1 glows at its full colour.</summary>
    public float Emission { get; } = Math.Clamp(emission, 0f, 1f);

    public static readonly Material Default = new("Default", new Color(0.9f, 0.9f, 0.9f));

    public override string ToString() => Name;
}
