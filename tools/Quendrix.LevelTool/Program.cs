/*
 * Picks lint, preview or publish from the first argument and returns the process exit code. Each
 * pattern also checks the argument count, so a command with too few arguments lands in Fail with
 * the usage text. I/O and access errors go to Fail as well, which writes to standard error and
 * returns 2.
 */
using Quendrix.LevelTool;
using Spectre.Console;

const string usage =
    """
    Usage:
      Quendrix.LevelTool lint FILE...               check level texts; one line per finding, exit 1 on errors
      Quendrix.LevelTool preview FILE -o PNG        a top-down picture of a level
      Quendrix.LevelTool publish DIR-IN DIR-OUT     check every Level_N.txt in DIR-IN and write the served folder
    """;

if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(usage);
    return args.Length == 0 ? 2 : 0;
}

try
{
    return args[0] switch
    {
        "lint" when args.Length > 1 => Commands.Lint(args[1..], AnsiConsole.Console),
        "preview" when args.Length == 4 && args[2] == "-o" => Commands.Preview(args[1], args[3]),
        "publish" when args.Length == 3 => Commands.Publish(args[1], args[2], AnsiConsole.Console),
        _ => Fail($"unknown or incomplete command: {string.Join(' ', args)}\n{usage}"),
    };
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    return Fail(ex.Message);
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
