/*
 * Checks which sample buffers a clip refuses, how interleaved samples turn into frames and
 * seconds, and which bytes the WAV encoder writes.
 */
using System.Buffers.Binary;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// The rows try an empty buffer, 3 samples that cannot fill whole stereo frames, a rate of
    /// 4000, and six channels.
    /// </summary>
    [Theory]
    [InlineData(0, 44100, 1)]
    [InlineData(3, 44100, 2)]
    [InlineData(100, 4000, 1)]
    [InlineData(100, 44100, 6)]
    public void MalformedClips_AreRefused_NamingTheClip(int samples, int rate, int channels)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("pop", new float[samples], rate, channels));
        Assert.Contains("pop", error.Message);
    }

    [Fact]
    public void StereoClip_CountsFramesNotSamples()
    {
        var clip = new AudioClip("bed", new float[44100 * 2], 44100, 2);
        Assert.Equal(44100, clip.FrameCount);
        Assert.Equal(1f, clip.LengthSeconds);
    }

    [Fact]
    public void WavImage_HasAStandardHeader_AndClippedSixteenBitSamples()
    {
        var clip = new AudioClip("pop", [0f, 0.5f, -1f, 2f, -3f, 1f], 22050, 2);
        byte[] wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: each frame holds two channels of 2 bytes, so 4 bytes a frame.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2))).ToArray();
        // Full scale is 32767 both ways, so -1 gives -32767. 0.5 gives 16383.5, which rounds to
        // 16384, and 2 and -3 are held to full scale.
        Assert.Equal([0, 16384, -32767, 32767, -32767, 32767], samples);
    }
}
