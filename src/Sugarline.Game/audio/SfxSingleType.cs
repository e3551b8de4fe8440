/// <summary>Kind of the single sounds (played by animation events). No named members: the values are whatever integers the sound scene gives its sources.</summary>
public enum SfxSingleType
{
}
