using Sugarline.Engine;

/// <summary>
/// The game's one configuration: the level list and the tuning of the camera run, the bumps, the jumps and the skins.
/// Loaded from content/config.json (<see cref="ConfigLoader"/>); a new instance holds the defaults that a field missing
/// from the file takes. Shared by reference and never changed at run time.
/// </summary>
public sealed class ConfigScriptable
{
    /// <summary>True: the container runs forward at constant speed carrying the player; false: the container follows the player.</summary>
    public bool cameraAutoMove;

    /// <summary>Forward speed of the automatic run, in units per second.</summary>
    public float cameraAutoForwardMoveSpeed = 1.5f;

    /// <summary>Follow-speed factor by the distance along the track between container and player.</summary>
    public FloatCurve cameraManualSpeedCurve = new();

    /// <summary>When true every build uses <see cref="testLevel"/> instead of the list.</summary>
    public bool useTestLevel = true;

    public Template? testLevel;

    /// <summary>The level sequence, indexed from 0.</summary>
    public List<Template> availableLevels = new();

    /// <summary>Extra upward impulse the jump helper gives a jumping ball.</summary>
    public float platformJumpForce = 3f;

    /// <summary>Impulse of the ball's jump.</summary>
    public float baseJumpForce = 10f;

    /// <summary>Half-length of a bump along z, in world units.</summary>
    public float drawRange = 2f;

    /// <summary>Bump profile: height factor by the normalised distance from the press point.</summary>
    public FloatCurve drawShape = new();

    public float shapeMultiplierGround = 1f;
    public float shapeMultiplierPlatform = 0.6f;

    /// <summary>Whether the desktop game starts the music and the ambient loop at start-up (mute still silences them).</summary>
    public bool playMusic = true;

    /// <summary>The collected share a finished level needs for two stars and for three (one star for finishing at all).</summary>
    public float[] starThresholds = [0.6f, 0.9f];

    /// <summary>The pool from which each level draws its three skins.</summary>
    public List<BallSkin> ballSkins = new();

    /// <summary>
    /// The content problems met while loading: the configuration's own when it was not used, then every level file it
    /// named that was left out. Kept so a message about a missing level can say why it is missing.
    /// </summary>
    public List<ContentError> loadErrors = new();

    /// <summary>The level template to build for a level index, or null after logging why there is none.</summary>
    public Template? GetLevelToBuild(int index, Log log)
    {
        if (useTestLevel) return testLevel;
        if (availableLevels == null || availableLevels.Count == 0)
        {
            log.Error("There are no available levels in config! ");
            return null;
        }
        if (index >= availableLevels.Count)
        {
            log.Error("Requested lvl index is higher than number of available levels in config! ");
            return null;
        }
        if (index < 0)
        {
            log.Error($"Requested lvl index {index} is negative; no level is built.");
            return null;
        }
        return availableLevels[index];
    }
}
