/*
 * Checks the replay file format from both sides: what is written reads back the same and stays
 * small, and whatever is damaged, tampered with, oversized or of another format is refused with a
 * ReplayException naming the file and the problem. Most refusal tests start from the valid Sample,
 * turn it into JSON, change one field and parse it again, so the expected message shows which
 * check caught the change. Others write real files to pass through Read, and the tests with huge
 * inputs also measure allocations to show that the refusal comes early.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Sugarline.Game.Tests;

public sealed class ReplayCodecTests
{
    /// <summary>
    /// A valid replay that the tests alter. Result.Frames must stay equal to the number of frames,
    /// here 5, or parsing refuses it. The frames between them change the length, time scale,
    /// pointer flags, pointer position and screen size, and some repeat the frame before, so both
    /// changed and unchanged values are written.
    /// </summary>
    private static ReplayFile Sample() => new()
    {
        Seed = 42,
        PhysicsStep = 0.02f,
        StartImmediately = true,
        PreferenceInts = { ["NumberOfCompletedLevels"] = 2 },
        PreferenceFloats = { ["audioVolume"] = 0f },
        Level = new ReplayLevel("level04.json", "abc", 3),
        RandomState = new Sugarline.Engine.RandomState(1, 0xFFFFFFFF, 7, 123456789),
        Clock = new Sugarline.Engine.FrameClock(812.25, 830.5, 0.0166f, true, 48_000, 0.013),
        ConfigHash = "def",
        Result = new ReplayResult { Outcome = ReplayOutcome.LevelDone, Frames = 5, GameTime = 0.08f, StartTime = 0.02f, Collected = 7, ToCollect = 9, Lollipops = 3 },
        Frames =
        {
            new ReplayFrame(1f / 60f, 1f, ReplayPointer.None, new Vector2(10, 20), new Vector2(540, 960)),
            new ReplayFrame(1f / 60f, 1f, ReplayPointer.Down | ReplayPointer.Pressed, new Vector2(10, 20), new Vector2(540, 960)),
            new ReplayFrame(0.021f, 0f, ReplayPointer.Down, new Vector2(11.5f, 300), new Vector2(540, 960)),
            new ReplayFrame(0.021f, 0f, ReplayPointer.Pressed | ReplayPointer.Released, new Vector2(11.5f, 300), new Vector2(800, 600)),
            new ReplayFrame(0.25f, 1f, ReplayPointer.Released, new Vector2(0, 0), new Vector2(800, 600)),
        },
    };

    [Fact]
    public void WrittenReplay_ReadsBackWithEveryFrameAndSetting()
    {
        var original = Sample();
        // None of the folders below "sugarline-tests" exist yet for this new name, so Write has to
        // create them itself.
        var path = Path.Combine(Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N"), "replays", "last.json");
        ReplayCodec.Write(original, path);

        var read = ReplayCodec.Read(path);

        Assert.Equal(original.Frames, read.Frames);
        Assert.Equal(original.Result, read.Result);
        Assert.Equal(original.Level, read.Level);
        Assert.Equal((original.RandomState, original.Clock), (read.RandomState, read.Clock));
        // Sample sets no game version, so the expected one is the running game's, filled in
        // without the caller's help.
        Assert.Equal((42ul, true, "def", GameVersion.Current), (read.Seed, read.StartImmediately, read.ConfigHash, read.GameVersion));
        Assert.Equal(2, read.PreferenceInts["NumberOfCompletedLevels"]);
        Assert.Equal(0f, read.PreferenceFloats["audioVolume"]);
        Assert.False(File.Exists(path + ".tmp"));
        // Going up twice from the file removes the uniquely named folder, not just the "replays"
        // folder inside it.
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true);
    }

    [Fact]
    public void AMinuteOfBotInput_StaysSmall()
    {
        var replay = Sample();
        replay.Frames.Clear();
        // 3600 frames of 1/60 s make one minute. The press flips every 40 frames and the height
        // steps every 10, so most frames repeat the one before, as they do in real play.
        for (var i = 0; i < 3600; i++)
            replay.Frames.Add(new ReplayFrame(1f / 60f, 1f, (i / 40) % 2 == 0 ? ReplayPointer.Down : ReplayPointer.None, new Vector2(270, 500 + (i / 10) % 7), new Vector2(540, 960)));

        // 4000 characters for 3600 frames leave little more than one per frame, with everything
        // else in the file included. That is only reached if unchanged values cost next to
        // nothing.
        Assert.True(ReplayCodec.ToJson(replay).Length < 4000);
    }

    /// <summary>
    /// Each row is a text and a part of the message it must cause. The large numbers sit just past
    /// an edge: 18446744073709551616 is one above the largest unsigned 64-bit value,
    /// 9223372036854775808 one above the largest signed one, and 1e39 is beyond a float's range of
    /// about 3.4e38. The rows with line breaks check that the line is counted.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "{ \"format\": 2, \"seed\": ", "not a well-formed replay" },
        { "[1, 2, 3]", "not a well-formed replay" },
        { "null", "empty" },
        { "{ \"format\": 2 }", "misses its frames" },
        { "{ \"format\": 2, \"randomState\": [1, -2, 3, 4] }", "not a well-formed replay" },
        { "{ \"format\": \"2\" }", "not a well-formed replay (line 1: format: must be a whole number, not the text \"2\")" },
        { "{\n\"format\": 2,\n\"seed\": -1 }", "(line 3: seed: must be a whole number of 0 or more, not the number -1)" },
        { "{ \"seed\": 18446744073709551616 }", "(line 1: seed: must be a whole number from 0 to 18,446,744,073,709,551,615, not the number 18446744073709551616)" },
        { "{ \"clock\": { \"frame\": 9223372036854775808 } }", "(line 1: clock.frame: must be a whole number from -9,223,372,036,854,775,808 to 9,223,372,036,854,775,807, not the number 9223372036854775808)" },
        { "{ \"result\": { \"outcome\": \"Won\" } }", "(line 1: result.outcome: must be one of Unfinished, GameOver, LevelDone, not the text \"Won\")" },
        { "{ \"preferenceInts\": { \"level\": \"x\" } }", "(line 1: preferenceInts: the stored value \"level\" must be a whole number)" },
        { "{ \"preferenceFloats\": { \"musicVolume\": 1e39 } }", "the stored value \"musicVolume\" must be a finite number" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedText_IsRefusedNamingTheFile(string text, string problem)
    {
        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(text, "replays/broken.json"));

        Assert.Contains("replays/broken.json", error.Message);
        Assert.Contains("damaged", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotMatch(ContentFuzzTests.LoaderWords(), error.Message);
        // System.Text.Json adds this word to its own exception messages, so finding it would mean
        // the library's text was passed on to the player.
        Assert.DoesNotContain("BytePositionInLine", error.Message);
    }

    /// <summary>
    /// Each row names one top-level field to spoil and a part of the message expected for it.
    /// </summary>
    [Theory]
    [InlineData("frames", "cannot be unpacked")]
    [InlineData("framesHash", "do not match their hash")]
    [InlineData("frameCount", "holds 5 frames, not the 6")]
    [InlineData("physicsStep", "physics step")]
    [InlineData("level", "no plain file name")]
    [InlineData("randomState", "random state is not four numbers, not all 0")]
    [InlineData("clock", "clock holds a time that is not a finite number")]
    [InlineData("result", "result does not match its frames")]
    [InlineData("gameVersion", "longer than 255 characters")]
    [InlineData("configHash", "longer than 255 characters")]
    public void TamperedFrames_AreRefused(string field, string problem)
    {
        var json = JsonNode.Parse(ReplayCodec.ToJson(Sample()))!.AsObject();
        // The values are well-formed JSON but break a rule of the replay: 6 announced frames
        // against the 5 packed, a level file that climbs out of its folder, a result counting 4
        // frames, and version and hash texts of 1,048,576 characters against a limit of 255. The
        // last arm gives physicsStep a 0.
        json[field] = field switch
        {
            "frames" => "not base64 at all!",
            "framesHash" => new string('0', 64),
            "frameCount" => 6,
            "level" => JsonNode.Parse("{ \"file\": \"../config.json\", \"hash\": \"abc\", \"index\": 0 }"),
            "randomState" => JsonNode.Parse("[0, 0, 0, 0]"),
            "clock" => JsonNode.Parse("{ \"time\": -1, \"realTime\": 0, \"smoothDeltaTime\": 0, \"frame\": 0, \"physicsAccumulator\": 0 }"),
            "result" => JsonNode.Parse("{ \"outcome\": \"GameOver\", \"frames\": 4 }"),
            "gameVersion" or "configHash" => new string('9', 1 << 20),
            _ => 0,
        };

        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(json.ToJsonString(), "r.json"));

        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [InlineData(1e30f, "frame 2 has a time scale of 1E+30, above the 100 the game may run at")]
    [InlineData(101f, "frame 2 has a time scale of 101, above the 100")]
    [InlineData(-1f, "frame 2 has a length or time scale that is not a number of 0 or more")]
    public void AFrameOfATimeScaleTheGameNeverRuns_IsRefusedNamingTheFrame(float timeScale, string problem)
    {
        var replay = Sample();
        // Frames are counted from 0 in the message, so index 2 is "frame 2". Writing accepts the
        // value and hashes it with the rest, so the frames still match their hash and it is the
        // check on the time scale that refuses them.
        replay.Frames[2] = replay.Frames[2] with { TimeScale = timeScale };

        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(ReplayCodec.ToJson(replay), "r.json"));

        Assert.StartsWith($"Replay r.json is damaged: {problem}", error.Message);
    }

    [Fact]
    public void AReplayOfAnotherFormatVersion_IsRefusedSayingSo()
    {
        var json = JsonNode.Parse(ReplayCodec.ToJson(Sample()))!.AsObject();
        // Everything else stays valid, so the version number alone must cause the refusal.
        json["format"] = ReplayFile.CurrentFormat + 1;

        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(json.ToJsonString(), "old.json"));

        Assert.Equal($"Replay old.json is of format version {ReplayFile.CurrentFormat + 1}; this game plays format version {ReplayFile.CurrentFormat} only.", error.Message);
    }

    [Fact]
    public void AWholeSessionReplayOfTheFirstFormat_IsRefusedInOneLineNamingIt()
    {
        // This text lacks most fields of the present format. The version therefore has to be
        // judged before missing fields are, or the message would complain of damage instead of an
        // older recording.
        const string firstFormat = "{ \"format\": 1, \"seed\": 1, \"levels\": [ { \"file\": \"level01.json\", \"hash\": \"abc\" } ], \"frameCount\": 0 }";

        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(firstFormat, "replays/last.json"));

        Assert.Equal("Replay replays/last.json is of format version 1 (a whole session, recorded by an older game); this game plays format version 2 (one run) only.", error.Message);
    }

    [Fact]
    public void AMissingFile_IsRefusedSayingSo()
    {
        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Read("/nonexistent/replays/none.json"));

        Assert.Contains("does not exist", error.Message);
    }

    // 1 GiB of zero bytes deflated: about a megabyte, and each zero byte unpacks as a frame with nothing changed.
    private static readonly Lazy<byte[]> Bomb = new(() =>
    {
        // The deflate stream must be closed before the bytes are taken, because closing it writes
        // the final block; leaveOpen keeps the memory stream usable after that. Being lazy, the
        // array is built once, when a test first asks for it.
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One block of 1 MiB written 1024 times gives the gigabyte without ever holding it in
            // memory.
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 1024; i++) deflate.Write(zeros);
        }
        return output.ToArray();
    });

    [Theory]
    [InlineData(5)]
    [InlineData(ReplayCodec.MaxFrames)] // the most frames allowed can still not take a gigabyte
    public void ADeflateBomb_IsRefusedBeforeItGrowsPastWhatItsFramesNeed(int announcedFrames)
    {
        // The frames' stored hash is not adapted to the new data. The expected message is about
        // size, so the unpacking has to stop before the hash is compared.
        var json = JsonNode.Parse(ReplayCodec.ToJson(Sample()))!.AsObject();
        json["frameCount"] = announcedFrames;
        json["frames"] = Convert.ToBase64String(Bomb.Value);
        var path = Path.Combine(Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.ToJsonString());
        try
        {
            // The file stays below the 24 MB that Read accepts, so it is not the file size check
            // that turns it away.
            Assert.InRange(new FileInfo(path).Length, 1, 10 << 20);
            var before = GC.GetAllocatedBytesForCurrentThread();

            var error = Assert.Throws<ReplayException>(() => ReplayCodec.Read(path));

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal($"Replay {path} is damaged: its frames unpack to more than the {announcedFrames} frames it announces can hold.", error.Message);
            // The limit is 100 MiB for reading, decoding and unpacking together, about a tenth of
            // what the data would fill if unpacked whole.
            Assert.True(allocated < 100L << 20, $"reading it allocated {allocated >> 20} MB");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The upper limit is three hours at 60 frames a second: 3 × 3600 × 60 = 648000, and 648001 is
    /// the first count refused.
    /// </summary>
    [Theory]
    [InlineData("frameCount", -1, "its frame count -1 is not between 0 and 648000 (three hours)")]
    [InlineData("frameCount", ReplayCodec.MaxFrames + 1, "its frame count 648001 is not between 0 and 648000")]
    [InlineData("level", -5, "its level index -5 is not between 0 and 999")]
    [InlineData("physicsStep", 1e30, "its physics step 1E+30 is not between 0.001 and 0.1 s")]
    public void NumbersOutOfTheirRange_AreRefusedBeforeAnythingIsUnpacked(string field, double value, string problem)
    {
        var json = JsonNode.Parse(ReplayCodec.ToJson(Sample()))!.AsObject();
        // The level's index lies one step deeper than the other fields. The step is written as a
        // float, which is how the message shows it, and the others as whole numbers, which a
        // double carries exactly at this size.
        if (field == "level") json[field]!["index"] = (int)value;
        else json[field] = field == "physicsStep" ? JsonValue.Create((float)value) : JsonValue.Create((int)value);

        // The packed frames are still the 5 of Sample, so unpacking first would report a count
        // that does not match; the message about the range shows that the range is checked before.
        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(json.ToJsonString(), "r.json"));

        Assert.StartsWith($"Replay r.json is damaged: {problem}", error.Message);
    }

    /// <summary>
    /// The entries are tiny but very many, so the size of the file does not stop them; the limits
    /// of 64 stored values and four random numbers have to act while the text is being read.
    /// </summary>
    [Theory]
    [InlineData("preferenceInts", "more than 64 stored values")]
    [InlineData("preferenceFloats", "more than 64 stored values")]
    [InlineData("randomState", "more than four numbers")]
    public void ManyTinyEntries_AreRefusedBeforeTheyFillMemory(string field, string problem)
    {
        var json = JsonNode.Parse(ReplayCodec.ToJson(Sample()))!.AsObject();
        if (field == "randomState")
            json[field] = new JsonArray(Enumerable.Range(0, 1_000_000).Select(i => (JsonNode)JsonValue.Create(i)).ToArray());
        else
        {
            var table = new JsonObject();
            for (var i = 0; i < 800_000; i++) table["k" + i] = 1;
            json[field] = table;
        }
        // The text is turned into bytes before the counter is read, so building the input is not
        // charged to the parser.
        var text = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        Assert.InRange(text.Length, 1, 10 << 20);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<ReplayException>(() => ReplayCodec.Parse(text, "r.json"));

        Assert.Contains(problem, error.Message);
        // 20 MiB is only about two to three times the input. Building a table of all 800,000
        // entries first and counting them afterwards would be likely to exceed it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 20L << 20);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("pipe", "it is a named pipe, a device or a socket, not a regular file")]
    [InlineData("huge", "it is too large (25 MB; the most read is 24 MB)")]
    public void AnythingButAReplayFileOfSaneSize_IsNotRead(string kind, string problem)
    {
        var path = Path.Combine(Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            // A pipe is made with the Unix tool mkfifo. Opening one for reading waits for a writer
            // and none ever comes, so Read has to look at the kind of file before opening it, or
            // this test would hang. The huge file gets its 25 MiB by setting its length, without
            // writing any content.
            if (kind == "folder") Directory.CreateDirectory(path);
            else if (kind == "pipe") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
            else using (var file = File.Create(path)) file.SetLength(25L << 20);

            var error = Assert.Throws<ReplayException>(() => ReplayCodec.Read(path));

            Assert.Equal($"Replay {path} cannot be read: {problem}", error.Message);
        }
        finally
        {
            // A folder needs its own call, as File.Delete refuses one; for the pipe and the large
            // file File.Delete is right, and it does not fail if nothing was created.
            if (Directory.Exists(path)) Directory.Delete(path);
            else File.Delete(path);
        }
    }
}
