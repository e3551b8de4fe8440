using Sugarline.Engine;

/// <summary>The eating character's own materials, shared by every level; its skin is the level palette's creature colour.</summary>
public static class CharacterLooks
{
    public static readonly Material EyeWhite = new("CharacterEyeWhite", Color.FromHex("#FFFFFF"), glossiness: 0.7f, emission: 0.15f);
    public static readonly Material Pupil = new("CharacterPupil", Color.FromHex("#2B2238"), glossiness: 0.9f);
    public static readonly Material Sparkle = new("CharacterSparkle", Color.FromHex("#FFFFFF"), glossiness: 0.2f, emission: 1f);
    public static readonly Material Mouth = new("CharacterMouth", Color.FromHex("#6E1236"), glossiness: 0.4f);
    public static readonly Material Tongue = new("CharacterTongue", Color.FromHex("#FF6F91"), glossiness: 0.5f, emission: 0.1f);
    public static readonly Material Blush = new("CharacterBlush", Color.FromHex("#FF7FA0"), glossiness: 0.2f, emission: 0.15f);
}
