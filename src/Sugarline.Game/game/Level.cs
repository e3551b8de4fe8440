using Sugarline.Engine;

/// <summary>The component at the root of every level instance; other parts reach the live level's finale through it.</summary>
public sealed class Level : Component
{
    /// <summary>The level's end platform with its eating character.</summary>
    public LevelFinalPlatform? finalPlatform;

    /// <summary>The file the level was loaded from (for messages), or its template name.</summary>
    public string sourceName = "";

    /// <summary>The colour of the track's blocks.</summary>
    public Color trackColor = Color.White;

    /// <summary>The sky's colour while this level is shown; given to the main camera when the level starts.</summary>
    public Color backgroundColor = Color.Black;

    /// <summary>The level's guidance hints, in file order.</summary>
    public IReadOnlyList<HintFile> hints = [];

    /// <summary>Where along the track (z) the level-end volume stands; the run's distance line fills up to it.</summary>
    public float levelEndZ;

    public override void OnFirstFrame()
    {
        var camera = Camera.GetMain(Scene);
        if (camera != null) camera.BackgroundColor = backgroundColor;
    }
}
