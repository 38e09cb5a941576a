/*
 * Holds the server's settings as an immutable record and reads them from the command line. Parse
 * starts from the defaults and walks the arguments left to right, replacing the record with a
 * changed copy at each flag, so a repeated flag's last value wins. Bad input ends in a
 * FormatException whose message is meant for the user; Program prints it with Usage.
 */
using System.Globalization;
using System.Net;

namespace Quendrix.LevelServer;

/// <summary>What the level server serves and where it listens.</summary>
public sealed record LevelServerOptions
{
    public const string Usage =
        """
        Usage: Quendrix.LevelServer [options]
          --levels DIR     folder holding total_level.txt and Level_N.txt (default: ./levels)
          --port P         port to listen on (default 5080; 0 picks a free one)
          --listen ADDR    address to listen on (default 127.0.0.1, this machine only)
          --quiet          no line per request
          --help           show this text
        """;

    /// <summary>The served folder.</summary>
    public string LevelsDir { get; init; } = Path.GetFullPath("levels");

    /// <summary>
    /// Parse keeps this within 0 to 65535; setting it directly is not checked here.
    /// </summary>
    public int Port { get; init; } = 5080;

    /// <summary>Loopback unless asked otherwise: this server is for development and self-hosting.</summary>
    public IPAddress Listen { get; init; } = IPAddress.Loopback;

    /// <summary>Log one line per request.</summary>
    public bool LogRequests { get; init; } = true;

    /// <summary>
    /// Only recorded by Parse, which goes on reading, so a bad option after --help still throws.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>Reads the command line; a message on a bad one.</summary>
    public static LevelServerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LevelServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and moves the loop's own index onto it, so the
            // value is not read as a flag next. For --port 80 at index 0 it returns args[1] and
            // leaves i at 1; the loop then goes on at 2.
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{flag} needs a value.");
                }

                return args[++i];
            }

            switch (flag)
            {
                case "--levels":
                    o = o with { LevelsDir = Path.GetFullPath(Value()) };
                    break;
                case "--port":
                    string p = Value();
                    // NumberStyles.None takes digits alone, so "-1", "+80" and " 80" fail to parse
                    // and only the upper bound needs a test: 65535 passes, 65536 does not.
                    if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
                    {
                        throw new FormatException($"--port: '{p}' is not a port number (0 to 65535).");
                    }

                    o = o with { Port = port };
                    break;
                case "--listen":
                    string a = Value();
                    o = o with { Listen = IPAddress.TryParse(a, out var address) ? address : throw new FormatException($"--listen: '{a}' is not an IP address.") };
                    break;
                case "--quiet":
                    o = o with { LogRequests = false };
                    break;
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                default:
                    throw new FormatException($"unknown option '{flag}'.");
            }
        }

        return o;
    }
}
