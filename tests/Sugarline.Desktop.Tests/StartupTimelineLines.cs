using System.Globalization;

namespace Sugarline.Desktop.Tests;

/// <summary>Reads the lines --startup-phases prints ("startup: session=12.3 …", "startup-frames: frames=4 …").</summary>
internal static class StartupTimelineLines
{
    public static Dictionary<string, double> Read(string output, string prefix)
    {
        string line = Assert.Single(output.Split('\n'), l => l.StartsWith(prefix + " ", StringComparison.Ordinal));
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string part in line[(prefix.Length + 1)..].Trim().Split(' '))
        {
            string[] pair = part.Split('=');
            values[pair[0]] = double.Parse(pair[1], CultureInfo.InvariantCulture);
        }
        return values;
    }

    /// <summary>The order every start keeps: the game is built once the content and the sounds are there, the first
    /// frame's game work (the first level's build) follows, and the frame is done after it.</summary>
    public static void AssertInStartOrder(Dictionary<string, double> phases)
    {
        Assert.True(phases["session"] > 0, "the session took no time");
        Assert.True(phases["content"] <= phases["built"], "built before the content was read");
        Assert.True(phases["sounds"] <= phases["built"], "built before the sound bank was rendered");
        Assert.True(phases["built"] <= phases["level"], "the first frame's game work ended before the game was built");
        Assert.True(phases["level"] <= phases["first_frame"], "the first frame ended before its game work");
    }
}
