using Sugarline.Engine;

/// <summary>The eating character's own materials, shared by every level; the skin is the level palette's character colour.</summary>
public static class CharacterLooks
{
    public static readonly Material EyeWhite = new("CharacterEyeWhite", Color.FromHex("#FFFFFF"), glossiness: 0.7f, emission: 0.1f);
    public static readonly Material Pupil = new("CharacterPupil", Color.FromHex("#2B2B36"), glossiness: 0.8f);
    public static readonly Material Mouth = new("CharacterMouth", Color.FromHex("#8C1C3A"), glossiness: 0.4f);
    public static readonly Material Cheek = new("CharacterCheek", Color.FromHex("#FF8FA3"), glossiness: 0.2f);
}
