/// <summary>Kind of the sound sequences. No named members: the values are whatever integers the sound scene gives its sources.</summary>
public enum SfxSequenceType
{
}
