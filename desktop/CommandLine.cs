using System.Globalization;

namespace Quendrix.Desktop;

/// <summary>Reads the command line into <see cref="DesktopOptions"/>.</summary>
internal static class CommandLine
{
    public const string Usage =
        """
        Usage: Quendrix.Desktop [options]
          --data-dir DIR        folder of the settings database (default: the user's data folder)
          --seed N              seed of the game's random source
          --windowed W H        window size in pixels (default 540 960)
          --level N             start on level N (stored as CurrentLevel)
          --level-server URL    level server address (http or https)
          --autoplay            let the built-in player play
          --scene NAME          open a desktop test scene instead of the game (showcase)
          --exit-after SECONDS  quit after this much real time
          --screenshot FILE     write a PNG of the last frame before quitting
          --screenshot-every S  also write FILE-1.png, FILE-2.png, ... every S seconds
          --uncapped            draw as fast as possible, whatever rate the game asks for
          --no-msaa             no multisampling (halves the cost on a software renderer)
          --help                show this text
        """;

    private static readonly string[] Scenes = ["showcase"];

    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        try
        {
            options = Parse(args);
            return true;
        }
        catch (FormatException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    private static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string Value(string what)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{flag} needs {what}.");
                }

                return args[++i];
            }

            switch (flag)
            {
                case "--data-dir":
                    o = o with { DataDir = Path.GetFullPath(NonEmpty(flag, Value("a folder"))) };
                    break;
                case "--seed":
                    o = o with { Seed = Int(flag, Value("a whole number"), int.MinValue) };
                    break;
                case "--windowed":
                    int w = Int(flag, Value("a width and a height"), 100);
                    int h = Int(flag, Value("a height after the width"), 100);
                    o = o with { WindowWidth = Math.Min(w, 16384), WindowHeight = Math.Min(h, 16384) };
                    break;
                case "--exit-after":
                    o = o with { ExitAfter = Seconds(flag, Value("a number of seconds")) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Path.GetFullPath(NonEmpty(flag, Value("a file name"))) };
                    break;
                case "--screenshot-every":
                    double every = Seconds(flag, Value("a number of seconds"));
                    o = o with { ScreenshotEvery = every > 0 ? every : throw new FormatException($"{flag} needs more than 0 seconds.") };
                    break;
                case "--level":
                    o = o with { Level = Int(flag, Value("a level number"), 1) };
                    break;
                case "--level-server":
                    o = o with { LevelServer = HttpUrl(flag, Value("an address")) };
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--no-msaa":
                    o = o with { Antialias = false };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--scene":
                    string scene = Value("a scene name").ToLowerInvariant();
                    if (Array.IndexOf(Scenes, scene) < 0)
                    {
                        throw new FormatException($"--scene: unknown scene '{scene}' (known: {string.Join(", ", Scenes)}).");
                    }

                    o = o with { Scene = scene };
                    break;
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                default:
                    throw new FormatException($"unknown option '{flag}'.");
            }
        }

        if (o.ScreenshotEvery is not null && o.Screenshot is null)
        {
            throw new FormatException("--screenshot-every needs --screenshot FILE.");
        }

        return o;
    }

    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{flag} needs a value.") : value;

    private static int Int(string flag, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            throw new FormatException(min == int.MinValue
                ? $"{flag}: '{value}' is not a whole number."
                : $"{flag}: '{value}' is not a whole number of at least {min}.");
        }

        return n;
    }

    private static double Seconds(string flag, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
        {
            throw new FormatException($"{flag}: '{value}' is not a number of seconds.");
        }

        return s;
    }

    private static string HttpUrl(string flag, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new FormatException($"{flag}: '{value}' is not an http or https address.");
        }

        return value;
    }
}
