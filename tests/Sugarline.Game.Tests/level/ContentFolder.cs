/*
 * Gives a test its own folder to load content from; the With methods write to disk at once,
 * replace a file of the same name and return the folder for chaining.
 */
namespace Sugarline.Game.Tests;

/// <summary>A content folder of a test's own under the temp folder (config.json and levels/), removed afterwards.</summary>
internal sealed class ContentFolder : IDisposable
{
    public static readonly string Shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Property initializers run before the constructor, so Path is already set; creating levels/
    /// creates its parents too.
    /// </summary>
    public ContentFolder() => Directory.CreateDirectory(LevelsPath);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarline-tests", Guid.NewGuid().ToString("N"));

    public string LevelsPath => System.IO.Path.Combine(Path, "levels");

    public ContentFolder WithConfig(string json)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, "config.json"), json);
        return this;
    }

    public ContentFolder WithLevel(string fileName, string json)
    {
        File.WriteAllText(System.IO.Path.Combine(LevelsPath, fileName), json);
        return this;
    }

    public ContentFolder WithShippedLevel(string shippedName, string asName) =>
        WithLevel(asName, File.ReadAllText(System.IO.Path.Combine(Shipped, "levels", shippedName)));

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind without failing the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
