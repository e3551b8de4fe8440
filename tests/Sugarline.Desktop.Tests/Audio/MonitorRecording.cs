using System.Diagnostics;

namespace Sugarline.Desktop.Tests.Audio;

/// <summary>
/// The raw 16-bit stereo stream of a sink's monitor, read as it arrives. Positions are byte offsets into it, so a test
/// can mark when it asked for a sound and measure just that stretch.
/// </summary>
internal sealed class MonitorRecording
{
    private const int FrameBytes = PulseAudioServer.Channels * 2;

    private readonly Process _recorder;
    private readonly MemoryStream _bytes = new();
    private readonly Thread _reader;

    public MonitorRecording(Process recorder)
    {
        _recorder = recorder;
        _reader = new Thread(ReadAll) { IsBackground = true, Name = "monitor recording" };
        _reader.Start();
    }

    public Process Process => _recorder;

    /// <summary>Bytes received so far.</summary>
    public long Position
    {
        get
        {
            lock (_bytes) return _bytes.Length;
        }
    }

    /// <summary>Blocks until the recorder delivers data: the monitor starts a moment after it connects.</summary>
    public void WaitUntilFlowing(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Position < PulseAudioServer.BytesPerSecond / 10)
        {
            if (_recorder.HasExited) throw new InvalidOperationException($"parec exited with {_recorder.ExitCode}: {_recorder.StandardError.ReadToEnd()}");
            if (clock.Elapsed > timeout) throw new TimeoutException("The sink's monitor delivered nothing.");
            Thread.Sleep(20);
        }
    }

    /// <summary>Root mean square and largest magnitude of the samples between two positions, as fractions of full scale.</summary>
    public (double Rms, double Peak, double Seconds) Measure(long from, long to)
    {
        byte[] data;
        lock (_bytes) data = _bytes.ToArray();
        from -= from % FrameBytes;
        to = Math.Min(to - to % FrameBytes, data.Length);
        double sumOfSquares = 0;
        int peak = 0;
        long samples = 0;
        for (long i = from; i + 1 < to; i += 2)
        {
            int sample = (short)(data[i] | data[i + 1] << 8);
            sumOfSquares += (double)sample * sample;
            peak = Math.Max(peak, Math.Abs(sample));
            samples++;
        }
        double rms = samples == 0 ? 0 : Math.Sqrt(sumOfSquares / samples) / 32768.0;
        return (rms, peak / 32768.0, (to - from) / (double)PulseAudioServer.BytesPerSecond);
    }

    private void ReadAll()
    {
        var buffer = new byte[8192];
        Stream output = _recorder.StandardOutput.BaseStream;
        try
        {
            int read;
            while ((read = output.Read(buffer, 0, buffer.Length)) > 0)
                lock (_bytes) _bytes.Write(buffer, 0, read);
        }
        catch (IOException)
        {
            // The recorder was stopped.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
