using Sugarline.Engine;

/// <summary>The materials of one level, made from its theme once and shared by every instance of its template.</summary>
internal sealed class LevelPalette
{
    public LevelPalette(LevelThemeFile theme)
    {
        Track = new Material("Track", theme.Track, glossiness: 0.2f);
        Platform = new Material("Platform", theme.Platform ?? theme.Track, glossiness: 0.35f);
        // The final platform's creature is a glossy gummy in the platform's colour, on a paler floor so it stands out.
        var creature = theme.Platform ?? theme.Track;
        Creature = new Material("Creature", creature, glossiness: 0.8f, emission: 0.12f);
        PlatformFloor = new Material("PlatformFloor", Color.Lerp(creature, Color.White, 0.55f), glossiness: 0.3f);
    }

    public Material Track { get; }
    public Material Platform { get; }
    public Material Creature { get; }
    public Material PlatformFloor { get; }
}
