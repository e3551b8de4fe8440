/// <summary>Basic oscillator shapes. Saw and Square are band-limited (PolyBLEP) so high notes do not alias.</summary>
public enum SynthWaveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>White noise; the tone's pitch is ignored.</summary>
    Noise,
}
