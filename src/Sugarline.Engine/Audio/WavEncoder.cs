namespace Sugarline.Engine;

/// <summary>Writes a clip as a 16-bit PCM WAV file image, for streaming backends and for listening to the synthesised bank.</summary>
public static class WavEncoder
{
    private const int HeaderBytes = 44;

    /// <summary>The whole file as bytes; samples outside -1..1 are clipped.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        WriteInt(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        WriteInt(span[16..], 16);
        WriteShort(span[20..], 1); // integer PCM
        WriteShort(span[22..], (short)clip.Channels);
        WriteInt(span[24..], clip.SampleRate);
        WriteInt(span[28..], clip.SampleRate * clip.Channels * 2);
        WriteShort(span[32..], (short)(clip.Channels * 2));
        WriteShort(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        WriteInt(span[40..], dataBytes);
        Span<byte> data = span[HeaderBytes..];
        float[] samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            WriteShort(data[(i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    private static void WriteInt(Span<byte> at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(at, value);

    private static void WriteShort(Span<byte> at, short value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(at, value);
}
