/*
 * Takes one temporary file through a read, two rewrites and a delete, and checks after each step
 * that the hash asked for by path is that of the text then on disk, or null once the file is gone.
 */
namespace Sugarline.Game.Tests;

public sealed class ContentHashTests
{
    [Fact]
    public void AFileReadAsContent_IsHashedAsItsText_UntilItChangesOnDisk()
    {
        var folder = Directory.CreateTempSubdirectory("sugarline-hash-");
        try
        {
            var path = Path.Combine(folder.FullName, "level.json");
            File.WriteAllText(path, "{ \"a\": 1 }");
            var read = ContentHash.ReadAndRemember(path, "levels/level.json", 1024);
            Assert.Equal(ContentHash.OfText(read), ContentHash.OfFile(path));

            // The same length written later: the time alone tells the file has changed.
            File.WriteAllText(path, "{ \"a\": 2 }");
            // Both texts are 10 characters long and two quick writes could carry the same
            // timestamp, so the time is pushed 5 s ahead to make it differ for certain.
            File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));
            Assert.Equal(ContentHash.OfText("{ \"a\": 2 }"), ContentHash.OfFile(path));

            File.WriteAllText(path, "{ \"a\": 3, \"b\": 4 }");
            Assert.Equal(ContentHash.OfText("{ \"a\": 3, \"b\": 4 }"), ContentHash.OfFile(path));

            File.Delete(path);
            Assert.Null(ContentHash.OfFile(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
