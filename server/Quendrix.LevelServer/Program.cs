/*
 * Runs the level server from the command line: it parses the options, checks the folder, starts
 * the app and waits until it is shut down. The exit code is 2 for bad options or a missing folder,
 * and 0 after the help text or a normal shutdown.
 */
namespace Quendrix.LevelServer;

/// <summary>Serves a folder of level files: <c>dotnet run --project server/Quendrix.LevelServer -- --levels DIR --port P</c>.</summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        LevelServerOptions options;
        try
        {
            options = LevelServerOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(LevelServerOptions.Usage);
            return 2;
        }

        // Comes before the folder check, so the help can be shown where no levels folder exists.
        if (options.ShowHelp)
        {
            Console.WriteLine(LevelServerOptions.Usage);
            return 0;
        }

        if (!Directory.Exists(options.LevelsDir))
        {
            Console.Error.WriteLine($"The levels folder '{options.LevelsDir}' does not exist (see --levels).");
            return 2;
        }

        var app = LevelServerApp.Build(options);
        // Started apart from the wait, because the address printed below is known only once the
        // server is listening.
        await app.StartAsync().ConfigureAwait(false);
        var (files, count) = new LevelFiles(options.LevelsDir).Summary();
        Console.WriteLine($"Serving {files} level files (count {count ?? "missing"}) from {options.LevelsDir} at {LevelServerApp.Address(app)}//www/Quendrix/");
        Console.WriteLine($"Point the game at it: --level-server {LevelServerApp.Address(app)}");
        await app.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
