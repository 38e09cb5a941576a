/*
 * Turns the program's arguments into one options record, or into a message saying what is wrong
 * with them. TryParse is the way in: it runs Parse and turns a FormatException into false and its
 * text. Parse walks the arguments once, left to right, copying the record with one change per
 * flag, so a repeated flag keeps its last value. The small helpers at the end check a single value
 * each and throw with the flag's name in the message. Rules that involve two flags are checked
 * after the walk.
 */
using System.Globalization;
using Quendrix.Game.State;

namespace Quendrix.Desktop;

/// <summary>Reads the command line into <see cref="DesktopOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Written by hand and not read by the parser: a flag added to the switch in Parse has to be
    /// added here too, and so does a changed limit or default.
    /// </summary>
    public const string Usage =
        """
        Usage: Quendrix.Desktop [options]
          --data-dir DIR        folder of the settings database (default: the user's data folder)
          --seed N              seed of the game's random source
          --windowed W H        window size in pixels (default: as last time, else 540 960); not remembered
          --fullscreen          start fullscreen (F11 or Alt+Enter switch at any time)
          --level N             start on level N, 1 to 1000000 (stored as CurrentLevel)
          --level-server URL    level server address (http or https)
          --memory-mb N         act as a device with N megabytes of memory (default: this machine's)
          --autoplay            let the built-in player play
          --bonus               open on a bonus level, as the fifth win of a run grants one
          --race-input MODE     with --autoplay, once the race runs: idle (nothing pressed) or hold (held straight through)
          --scene NAME          open a desktop test scene instead of the game (showcase, bonus-retry, shop, win-coins,
                                bare: plain lit, shadowed meshes to compare the game's frame cost with)
          --exit-after SECONDS  quit after this much real time
          --screenshot FILE     write a PNG of the last frame before quitting
          --screenshot-every S  also write FILE-1.png, FILE-2.png, ... every S seconds
          --uncapped            draw as fast as possible, whatever rate the game asks for
          --stats-after S       the closing line's frame times count only frames after S seconds (as --exit-after counts them)
          --step SECONDS        advance the game by exactly this much each frame (repeatable screenshots)
          --frame-log FILE      write every frame's real time (what it uploaded, allocated and compiled) to FILE on quitting
          --no-msaa             no multisampling for this run (halves the cost on a software renderer)
          --graphics low|high   store the graphics choices (smooth edges, shadows, water) as the settings panel would:
                                low = no smooth edges, 1024 shadow map with a 4-texel filter, simple water;
                                high = 4x smooth edges, 2048 map with a 16-texel filter, detailed water
          --ads house|none      the game's own ad network, or none (every ad fails to load)
          --ad-fill F           share of ad loads that fill, 0 to 1 (default 0.9)
          --ad-latency S        seconds an ad load takes (default 0.3 to 1.5)
          --deliver-reminders   show the reminders that are due and quit (what a reminder timer runs)
          --replay FILE         play a recorded race back (the replays/ folder of the data folder keeps the last 20)
          --help                show this text
        """;

    /// <summary>What a reminder's wake-up runs: show what is due, with no window.</summary>
    public const string DeliverRemindersFlag = "--deliver-reminders";

    /// <summary>
    /// Keep these in lower case: the value is lowered before an exact search, so an entry with a
    /// capital could not match. The list also supplies the known names in the error text.
    /// </summary>
    private static readonly string[] Scenes = ["showcase", "bonus-retry", "shop", "win-coins", "bare"];

    /// <summary>
    /// When this returns false, error is set and options holds plain defaults, not the flags read
    /// so far: Parse throws before its record is assigned. With `--bonus --seed x`, Bonus is
    /// therefore not set in the result. On true, error is null.
    /// </summary>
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
            // Passed on word for word, so the checks below phrase their messages for the person
            // who typed the command.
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
            // Returns the argument after the flag and moves i onto it, so the loop's own step then
            // lands on the next flag. Something that starts with two dashes counts as a missing
            // value: `--data-dir --bonus` is an error, not a folder called --bonus. A single dash
            // is let through, so `--seed -5` works.
            string Value(string what)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{flag} needs {what}.");
                }

                return args[++i];
            }

            // Flags match whole and case-sensitively: `--Seed 5` and `--seed=5` both end in the
            // default case.
            switch (flag)
            {
                case "--data-dir":
                    // The blank check comes first because GetFullPath throws another exception
                    // type on an empty path. A relative path is fixed against the current folder
                    // now, so a later change of folder does not move it.
                    o = o with { DataDir = Path.GetFullPath(NonEmpty(flag, Value("a folder"))) };
                    break;
                case "--seed":
                    // int.MinValue means no lower limit, and also picks the shorter error message
                    // in Int.
                    o = o with { Seed = Int(flag, Value("a whole number"), int.MinValue) };
                    break;
                case "--windowed":
                    // Two values are taken, and each call moves i on, so width must be read before
                    // height.
                    int w = Int(flag, Value("a width and a height"), 100);
                    int h = Int(flag, Value("a height after the width"), 100);
                    // Too small is refused, too large is cut down: `20000 800` gives 16384 by 800,
                    // while `20000 50` is an error. WindowSizeGiven records that the size came
                    // from the command line.
                    o = o with { WindowWidth = Math.Min(w, 16384), WindowHeight = Math.Min(h, 16384), WindowSizeGiven = true };
                    break;
                case "--exit-after":
                    o = o with { ExitAfter = Seconds(flag, Value("a number of seconds")) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Path.GetFullPath(NonEmpty(flag, Value("a file name"))) };
                    break;
                case "--screenshot-every":
                    double every = Seconds(flag, Value("a number of seconds"));
                    // Seconds accepts 0, which is no use as an interval, so it is refused here.
                    o = o with { ScreenshotEvery = every > 0 ? every : throw new FormatException($"{flag} needs more than 0 seconds.") };
                    break;
                case "--level":
                    // The range of levels is decided by LevelProgress, whose reason is put after
                    // the flag's name.
                    o = o with { Level = LevelProgress.TryParse(Value("a level number"), out int level, out string? why) ? level : throw new FormatException($"{flag}: {why}") };
                    break;
                case "--level-server":
                    o = o with { LevelServer = HttpUrl(flag, Value("an address")) };
                    break;
                case "--memory-mb":
                    o = o with { MemoryMegabytes = Int(flag, Value("a number of megabytes"), 1) };
                    break;
                case "--stats-after":
                    o = o with { StatsAfter = Seconds(flag, Value("a number of seconds")) };
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--step":
                    double step = Seconds(flag, Value("a number of seconds"));
                    // Checked while still a double, so 0.1 itself passes; 0.25 is refused.
                    if (step <= 0 || step > 0.1)
                    {
                        throw new FormatException("--step: a frame advances by more than 0 and at most 0.1 seconds.");
                    }

                    o = o with { Step = (float)step };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--frame-log":
                    o = o with { FrameLog = Path.GetFullPath(NonEmpty(flag, Value("a file name"))) };
                    break;
                case "--graphics":
                    // Lowered first, so `HIGH` is accepted and the stored value is one of just two
                    // spellings. The other word choices below do the same.
                    string graphics = Value("low or high").ToLowerInvariant();
                    if (graphics is not ("low" or "high"))
                    {
                        throw new FormatException($"--graphics: '{graphics}' is neither low nor high.");
                    }

                    o = o with { Graphics = graphics };
                    break;
                case "--no-msaa":
                    o = o with { Antialias = false };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                // Uses the constant, so code that builds a command line from it and this parser
                // cannot drift apart.
                case DeliverRemindersFlag:
                    o = o with { DeliverReminders = true };
                    break;
                case "--bonus":
                    o = o with { Bonus = true };
                    break;
                case "--race-input":
                    string mode = Value("idle or hold").ToLowerInvariant();
                    if (mode is not ("idle" or "hold"))
                    {
                        throw new FormatException($"--race-input: '{mode}' is neither idle nor hold.");
                    }

                    o = o with { RaceInput = mode };
                    break;
                case "--scene":
                    string scene = Value("a scene name").ToLowerInvariant();
                    if (Array.IndexOf(Scenes, scene) < 0)
                    {
                        throw new FormatException($"--scene: unknown scene '{scene}' (known: {string.Join(", ", Scenes)}).");
                    }

                    o = o with { Scene = scene };
                    break;
                case "--ads":
                    string ads = Value("house or none").ToLowerInvariant();
                    if (ads is not ("house" or "none"))
                    {
                        throw new FormatException($"--ads: '{ads}' is neither house nor none.");
                    }

                    o = o with { Ads = ads };
                    break;
                case "--ad-fill":
                    string share = Value("a share from 0 to 1");
                    // Written as "not within 0 to 1" so that NaN, which TryParse accepts, is
                    // refused: every comparison with NaN is false, and a test for below 0 or above
                    // 1 would let it by.
                    if (!double.TryParse(share, NumberStyles.Float, CultureInfo.InvariantCulture, out double fill) || !(fill is >= 0 and <= 1))
                    {
                        throw new FormatException($"--ad-fill: '{share}' is not a share from 0 to 1.");
                    }

                    o = o with { AdFill = (float)fill };
                    break;
                case "--ad-latency":
                    // Anything over 600 seconds becomes 600 without an error.
                    o = o with { AdLatency = (float)Math.Min(Seconds(flag, Value("a number of seconds")), 600) };
                    break;
                case "--replay":
                    o = o with { Replay = Path.GetFullPath(NonEmpty(flag, Value("a replay file"))) };
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad option later in the line is still
                    // reported as an error.
                    o = o with { ShowHelp = true };
                    break;
                default:
                    // Stray words end here as well: in `--seed 1 2` the 2 is read as a flag.
                    throw new FormatException($"unknown option '{flag}'.");
            }
        }

        // Has to wait for the end of the loop, since the flags may come in any order.
        if (o.Replay is not null && (o.Autoplay || o.Scene is not null))
        {
            throw new FormatException("--replay plays a recorded race: it goes with neither --autoplay nor --scene.");
        }

        // The numbered pictures take their names from the --screenshot file, so an interval alone
        // has nowhere to write.
        if (o.ScreenshotEvery is not null && o.Screenshot is null)
        {
            throw new FormatException("--screenshot-every needs --screenshot FILE.");
        }

        return o;
    }

    /// <summary>
    /// Value only makes sure an argument is there; this catches one that is empty or blank, such as
    /// a quoted empty string. A good value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{flag} needs a value.") : value;

    /// <summary>
    /// Accepts a leading sign but no decimal point or thousands separator, whatever the machine's
    /// culture. A number too big for an int fails TryParse and gets the same message as text. With
    /// a minimum of 100, 99 is refused and 100 passes.
    /// </summary>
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

    /// <summary>
    /// Zero is allowed; callers that need more check it themselves. The decimal mark is a point in
    /// every culture, and `1e1` reads as 10. TryParse also accepts NaN and infinity, hence the
    /// finite check.
    /// </summary>
    private static double Seconds(string flag, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
        {
            throw new FormatException($"{flag}: '{value}' is not a number of seconds.");
        }

        return s;
    }

    /// <summary>
    /// Uri lowers the scheme, so `HTTP` in capitals passes. A relative address or another scheme
    /// such as ftp is refused. The text is returned as typed, not in Uri's normalised form.
    /// </summary>
    private static string HttpUrl(string flag, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new FormatException($"{flag}: '{value}' is not an http or https address.");
        }

        return value;
    }
}
