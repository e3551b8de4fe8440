/*
 * Tests how the data folder is chosen from an explicit path, the XDG setting, the home folder and,
 * when there is no home, a private folder inside a shared temporary one. All of these, and the
 * user id, are passed to DataFolder.Resolve as arguments, so the tests need not change the
 * process's environment. Real files, links and modes are set up in a temporary folder of the
 * test's own. Unsuitable places must end in a DataFolderException whose message names the problem
 * and the --data-dir option.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

/// <summary>
/// The attribute only informs the platform analyzer and skips nothing at run time; without a user
/// id, Me throws.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static uint Me => FileEntry.CurrentUser() ?? throw new InvalidOperationException("these tests need Linux");

    /// <summary>
    /// This repeats the name that Resolve gives its fallback folder, so the tests can put something
    /// there before the call.
    /// </summary>
    private string Private => Path.Combine(_temp.Path, "sugarline-" + Me);

    [Fact]
    public void TheOverride_ThenXdgDataHome_ThenTheHomeFolder_AreUsedInThatOrder()
    {
        Assert.Equal("/data/x", DataFolder.Resolve("/data/x", "/xdg", "/home/p", _temp.Path, Me, out var notice));
        Assert.Equal("/xdg/sugarline", DataFolder.Resolve(null, "/xdg", "/home/p", _temp.Path, Me, out notice));
        // A relative XDG path is passed over, and the choice falls to the home folder.
        Assert.Equal("/home/p/.local/share/sugarline", DataFolder.Resolve(null, "relative", "/home/p", _temp.Path, Me, out notice));
        Assert.Null(notice);
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path)); // nothing was made in the shared folder
    }

    /// <summary>
    /// Each row gives what stands at the path, what is asked for below it, and the whole message,
    /// where {0} is the path of the obstacle. In the second row the message must name the file in
    /// the way as well as the folder asked for.
    /// </summary>
    [Theory]
    [InlineData("file", "", "--data-dir {0} is a file, not a folder; name a folder (it is made when missing).")]
    [InlineData("file", "sub/data", "--data-dir {0}/sub/data cannot be made: {0} is a file, not a folder.")]
    [InlineData("device", "", "--data-dir /dev/null is a named pipe, a device or a socket, not a folder; name a folder (it is made when missing).")]
    public void AChosenFolderThatIsNoFolder_IsRefused_SayingWhatStandsThere(string kind, string below, string message)
    {
        var entry = kind == "device" ? "/dev/null" : Path.Combine(_temp.Path, "data");
        if (kind == "file") File.WriteAllText(entry, "");
        var chosen = below.Length == 0 ? entry : Path.Combine(entry, below);

        // A usable home is passed too, so the exception also shows that a bad explicit choice does
        // not fall back to it.
        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(chosen, null, "/home/p", _temp.Path, Me, out _));

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, entry), error.Message);
    }

    [Fact]
    public void AChosenFolderThatIsMissing_OrThere_IsUsedAsGiven()
    {
        var missing = Path.Combine(_temp.Path, "new", "data");
        Assert.Equal(missing, DataFolder.Resolve(missing, null, "/home/p", _temp.Path, Me, out _));
        Assert.Equal(_temp.Path, DataFolder.Resolve(_temp.Path, null, "/home/p", _temp.Path, Me, out _));
        Assert.False(Directory.Exists(missing)); // made by the session when it writes, not here
    }

    [Fact]
    public void WithoutAHome_APrivateFolderIsMade_ClosedToEveryoneElse_AndSaidToBeTemporary()
    {
        // An empty home counts as none, which leaves only the shared temporary folder to build on.
        var folder = DataFolder.Resolve(null, null, "", _temp.Path, Me, out var notice);

        Assert.Equal(Private, folder);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Contains("--data-dir", notice);
        // The second call meets a folder that already exists and must accept it, since its owner
        // and mode are those the first call gave it.
        Assert.Equal(folder, DataFolder.Resolve(null, null, "", _temp.Path, Me, out _)); // the same folder next time
    }

    [Theory]
    [InlineData("open to all", "is open to other users (mode 777)")]
    [InlineData("group may write", "is open to other users (mode 770)")]
    [InlineData("link", "is a symbolic link, not a folder")]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("someone else's", "belongs to another user")]
    [InlineData("no user id", "HOME names none")]
    public void APlantedOrOpenFolder_IsRefused_NamingTheOption(string planted, string problem)
    {
        var user = (uint?)Me;
        switch (planted)
        {
            case "open to all":
                Directory.CreateDirectory(Private);
                // The mode is set after creation because the process's umask can remove bits from
                // the mode a folder is created with, and 777 has to be exact here.
                File.SetUnixFileMode(Private, (UnixFileMode)0b111_111_111);
                break;
            case "group may write":
                Directory.CreateDirectory(Private);
                File.SetUnixFileMode(Private, (UnixFileMode)0b111_111_000);
                break;
            case "link":
                var target = Directory.CreateDirectory(Path.Combine(_temp.Path, "elsewhere")).FullName;
                // The target belongs to this user and has mode 700, so the link itself is the only
                // thing left to refuse.
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.CreateSymbolicLink(Private, target);
                break;
            case "file":
                File.WriteAllText(Private, "");
                break;
            case "someone else's":
                // The folder is this process's, so pretend to be another user looking at it.
                Directory.CreateDirectory(Path.Combine(_temp.Path, "sugarline-" + (Me + 1)), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                // The folder carries the name expected for user Me + 1 but is owned by Me, so only
                // the owner check can refuse it.
                user = Me + 1;
                break;
            case "no user id":
                // Without an id there is no private folder name to form, so nothing is planted and
                // the message speaks of HOME instead.
                user = null;
                break;
        }

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, null, "", _temp.Path, user, out _));

        Assert.Contains(problem, error.Message);
        // Whatever the problem was, the message must end by telling the user how to get past it.
        Assert.EndsWith("choose a folder with --data-dir PATH.", error.Message);
    }
}
