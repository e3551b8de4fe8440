/// <summary>Kind of the music tracks. No named members: the values are whatever integers the sound scene gives its sources.</summary>
public enum SfxMusicType
{
}
