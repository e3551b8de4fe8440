/// <summary>Response of a tone's filter.</summary>
public enum SynthFilterMode
{
    None,
    Lowpass,
    Bandpass,
    Highpass,
}
