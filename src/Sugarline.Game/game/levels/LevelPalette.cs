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
    }

    /// <summary>The shades raised blocks take on.</summary>
    public Color TrackBump { get; }
    public Color PlatformBump { get; }

    public Material Track { get; }
    public Material Platform { get; }

    public static readonly Material Character = new("Character", Color.FromHex("#FFC7A8"), 0.3f);
    public static readonly Material Eyes = new("Eyes", Color.FromHex("#2B2B36"), 0.6f);
    public static readonly Material Crumbs = new("Crumbs", Color.FromHex("#FFF1A8"), 0.2f, emission: 0.6f);
}
