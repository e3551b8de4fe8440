using System.Diagnostics;

namespace Sugarline.Desktop.Tests.Audio;

/// <summary>Drives the sound probe child (the game's sound registry on the desktop backend) one order at a time.</summary>
internal sealed class SoundProbeProcess
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly List<string> _otherOutput = new();

    public SoundProbeProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (_otherOutput) _otherOutput.Add(e.Data);
        };
        _process.BeginErrorReadLine();
    }

    public static string ProgramPath => typeof(SoundProbe.Program).Assembly.Location;

    /// <summary>Standard error so far (the game's log lines, and whatever the audio libraries printed).</summary>
    public string ErrorOutput
    {
        get
        {
            lock (_otherOutput) return string.Join('\n', _otherOutput);
        }
    }

    /// <summary>Sends an order (or nothing) and returns the next answer, without its "probe: " prefix.</summary>
    public string Ask(string? order)
    {
        if (order != null)
        {
            _process.StandardInput.WriteLine(order);
            _process.StandardInput.Flush();
        }
        var read = Task.Run(ReadAnswer);
        if (!read.Wait(AnswerTimeout)) throw new TimeoutException($"The sound probe did not answer '{order}'. Its errors:\n{ErrorOutput}");
        return read.Result ?? throw new InvalidOperationException($"The sound probe ended before answering '{order}'. Its errors:\n{ErrorOutput}");
    }

    /// <summary>Asks the probe to quit and waits for it; true if it ended by itself.</summary>
    public bool Quit()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
        }
        catch (IOException)
        {
        }
        return _process.WaitForExit(10_000);
    }

    private string? ReadAnswer()
    {
        string? line;
        while ((line = _process.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("probe: ", StringComparison.Ordinal)) return line["probe: ".Length..];
        return null;
    }
}
