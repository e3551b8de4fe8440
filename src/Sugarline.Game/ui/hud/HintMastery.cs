using Sugarline.Engine;

/// <summary>
/// Which gestures the player has done, in the preferences store (1 once done): a hint for a gesture already done is
/// not shown again, in any level or later session.
/// </summary>
public static class HintMastery
{
    public const string HoldKey = "hintMasteredHold";
    public const string TapBallKey = "hintMasteredTapBall";

    public static string KeyOf(HintGesture gesture) => gesture == HintGesture.Hold ? HoldKey : TapBallKey;

    public static bool IsMastered(PreferencesStore prefs, HintGesture gesture) => prefs.GetInt(KeyOf(gesture)) != 0;

    public static void Master(PreferencesStore prefs, HintGesture gesture)
    {
        if (!IsMastered(prefs, gesture)) prefs.SetInt(KeyOf(gesture), 1);
    }
}
