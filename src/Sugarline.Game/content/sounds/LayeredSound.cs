/// <summary>
/// A long sound made of independent layers: each layer renders into its own buffer of <see cref="Seconds"/>, so the
/// layers can render at the same time; then the layers are summed and <see cref="Finish"/> turns the sum into the clip.
/// </summary>
public sealed record LayeredSound(string Name, float Seconds, Action<SynthBuffer>[] Layers, Func<SynthBuffer, SynthBuffer> Finish)
{
    /// <summary>Renders every layer on this thread and finishes; the bank renders the layers in parallel instead.</summary>
    public SynthBuffer Render()
    {
        var layers = new SynthBuffer[Layers.Length];
        for (int i = 0; i < layers.Length; i++) layers[i] = RenderLayer(i);
        return Combine(layers);
    }

    public SynthBuffer RenderLayer(int index)
    {
        var buffer = new SynthBuffer(Seconds);
        Layers[index](buffer);
        return buffer;
    }

    /// <summary>Sums rendered layers (into the first) and finishes the sound.</summary>
    public SynthBuffer Combine(SynthBuffer[] layers)
    {
        for (int i = 1; i < layers.Length; i++) layers[0].Mix(layers[i], 0f);
        return Finish(layers[0]);
    }
}
