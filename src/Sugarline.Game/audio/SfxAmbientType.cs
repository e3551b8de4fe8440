/// <summary>Kind of the ambient sounds. No named members: the values are whatever integers the sound scene gives its sources.</summary>
public enum SfxAmbientType
{
}
