/*
 * Tests how the log holds back a line repeated within a second, later writes it with a count, and
 * still counts each call. ManualTime replaces the real clock, so no test has to wait. One test
 * checks spacing and totals through an in-memory sink, one the text that the console and file
 * sinks write, and one that caught exceptions are raised each time.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class LogRepeatTests
{
    /// <summary>A clock the test moves by hand, in milliseconds.</summary>
    private sealed class ManualTime : TimeProvider
    {
        public long Milliseconds;
        public override long GetTimestamp() => Milliseconds;
        /// <summary>
        /// At 1000 units a second, one timestamp unit is one millisecond, so elapsed times agree
        /// with Milliseconds.
        /// </summary>
        public override long TimestampFrequency => 1000;
    }

    private sealed class Written(ManualTime time) : ILogSink
    {
        public List<(long At, LogLine Line)> Lines { get; } = new();
        /// <summary>
        /// Keeps the clock's time at the moment of writing, which the spacing check in the theory
        /// needs.
        /// </summary>
        public void Write(in LogLine line) => Lines.Add((time.Milliseconds, line));
    }

    [Theory]
    [InlineData(1900, 17, 1)]  // one error every frame at 60 fps for half a minute
    [InlineData(1900, 17, 3)]  // three errors taking turns every frame
    [InlineData(200, 0, 1)]    // said 200 times at the same instant
    [InlineData(40, 1000, 1)]  // once a second: every time in full
    [InlineData(40, 2500, 2)]  // slower still
    public void ALineSaidOverAndOver_IsWrittenAtMostOnceASecond_AndEveryTimeIsCounted(int times, int millisecondsApart, int distinct)
    {
        var time = new ManualTime();
        var log = new Log(time);
        var sink = new Written(time);
        log.AddSink(sink);

        for (var i = 0; i < times; i++)
        {
            log.Error("Frame tick of Thing failed: boom " + (i % distinct));
            time.Milliseconds += millisecondsApart;
        }
        // A full second passes before the flush, so the flushed lines also keep the one-second
        // spacing.
        time.Milliseconds += 1000;
        log.FlushRepeats();

        Assert.Equal(times, log.ErrorCount);
        for (var k = 0; k < distinct; k++)
        {
            var message = "Frame tick of Thing failed: boom " + k;
            var lines = sink.Lines.Where(l => l.Line.Message == message).ToList();
            // The left side is how often message k was said: 1900 calls over 3 messages give 634,
            // 633 and 633. A line with Repeated 0 counts as one, and any other as its Repeated
            // value.
            Assert.Equal((times + distinct - 1 - k) / distinct, lines.Sum(l => Math.Max(1, l.Line.Repeated))); // nothing is lost
            for (var j = 1; j < lines.Count; j++) Assert.True(lines[j].At - lines[j - 1].At >= 1000, $"written twice within a second at {lines[j].At} ms");
            if (millisecondsApart >= 1000) Assert.All(lines, l => Assert.Equal(0, l.Line.Repeated));
        }
        // Allows each message two lines plus one for each elapsed second: 1900 calls 17 ms apart
        // last 32 whole seconds, so at most 34 lines.
        Assert.True(sink.Lines.Count <= distinct * (2 + (long)times * millisecondsApart / 1000), $"{sink.Lines.Count} lines written");
    }

    [Fact]
    public void TheHeldBackCount_IsWrittenWithTheLine_InTheConsoleAndTheFile()
    {
        var time = new ManualTime();
        var log = new Log(time);
        var path = Path.Combine(Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N"), "log.txt");
        using (var file = new FileLogSink(path))
        {
            log.AddSink(file);
            var console = new StringWriter();
            var standardError = Console.Error;
            // Console.Error belongs to the whole process, so the finally block must put it back
            // even if logging throws. The swap comes before the sink is made, so it works whether
            // the sink takes the writer when built or when writing.
            Console.SetError(console);
            try
            {
                log.AddSink(new ConsoleLogSink());
                for (var i = 0; i < 1900; i++) log.Error("Physics tick failed");
                time.Milliseconds = 1000;
                // Another message after the second has passed is enough to bring out the held
                // count, which is written ahead of it: one line in full, then the other 1,899.
                log.Warning("something else");
            }
            finally
            {
                Console.SetError(standardError);
            }
            Assert.Equal(["[error] Physics tick failed", "[error] Physics tick failed (repeated 1,899 times)", "[warning] something else"],
                console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        // Read only after the using block has disposed the sink, which ends its use of the file.
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[error] Physics tick failed (repeated 1,899 times)", lines[1]);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void CaughtExceptions_AreCountedAndRaised_EvenWhenTheirLinesAreHeldBack()
    {
        // This clock never moves, so all five calls fall at the same instant and only the first is
        // written.
        var log = new Log(new ManualTime());
        var raised = new List<Exception>();
        log.ExceptionCaught += raised.Add;
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var failure = new InvalidOperationException("boom");
        for (var i = 0; i < 5; i++) log.Caught("Frame tick of Thing failed", failure);

        Assert.Equal(5, log.CaughtExceptionCount);
        Assert.Equal(5, raised.Count);
        var line = Assert.Single(sink.Lines);
        Assert.Same(failure, line.Exception);
        Assert.StartsWith("Frame tick of Thing failed: System.InvalidOperationException: boom", line.Message);
    }
}
