using Sugarline.Engine;

namespace Sugarline.TestChild;

/// <summary>Processes that tests start and kill half-way through their work.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "prefs-writer") return WritePreferencesForever(args[1]);
        Console.Error.WriteLine("usage: Sugarline.TestChild prefs-writer PATH");
        return 2;
    }

    // Rewrites the store as fast as it can until killed; prints "ready" once the first write is done.
    private static int WritePreferencesForever(string path)
    {
        var store = PreferencesStore.Open(path, new Log());
        var counter = store.GetInt("counter");
        store.SetInt("counter", ++counter);
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetFloat("half", counter * 0.5f);
            store.SetInt("key" + (counter % 7), counter);
        }
    }
}
