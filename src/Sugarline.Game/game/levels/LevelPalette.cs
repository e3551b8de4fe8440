using Sugarline.Engine;

/// <summary>The materials of one level, made from its theme once and shared by every instance of its template.</summary>
internal sealed class LevelPalette
{
    public LevelPalette(LevelThemeFile theme)
    {
        Track = new Material("Track", theme.Track, glossiness: 0.2f);
        Platform = new Material("Platform", theme.Platform ?? theme.Track, glossiness: 0.35f);
        TrackBump = BumpTint.ShadeOf(Track.Color);
        PlatformBump = BumpTint.ShadeOf(Platform.Color);
        // The floor: a milky sea of the platform's colour under the sky, deeper syrup where a fall ends the run.
        var accent = Platform.Color;
        var syrup = Color.Lerp(accent, Color.White, 0.12f);
        Sea = new Material("Sea", Color.Lerp(Color.Lerp(accent, theme.Background, 0.5f), Color.White, 0.35f), glossiness: 0.5f);
        Syrup = new Material("Syrup", syrup, glossiness: 0.7f);
        SyrupRim = new Material("SyrupRim", Color.Lerp(syrup, Sea.Color, 0.5f), glossiness: 0.6f);
        ShadowRim = new Material("TrackShadowRim", Color.Lerp(syrup, Color.Black, 0.06f), glossiness: 0.5f);
        Shadow = new Material("TrackShadow", Color.Lerp(syrup, Color.Black, 0.15f), glossiness: 0.4f);
        // The final platform's creature is a glossy gummy in the platform's colour, on a paler floor so it stands out.
        var creature = theme.Platform ?? theme.Track;
        Creature = new Material("Creature", creature, glossiness: 0.8f, emission: 0.12f);
        PlatformFloor = new Material("PlatformFloor", Color.Lerp(creature, Color.White, 0.55f), glossiness: 0.3f);
    }

    public Material Sea { get; }
    public Material Syrup { get; }
    public Material SyrupRim { get; }
    public Material ShadowRim { get; }
    public Material Shadow { get; }

    /// <summary>The shades raised blocks take on.</summary>
    public Color TrackBump { get; }
    public Color PlatformBump { get; }

    public Material Track { get; }
    public Material Platform { get; }
    public Material Creature { get; }
    public Material PlatformFloor { get; }
}
