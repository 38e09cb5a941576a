namespace Quendrix.RaceSim;

/// <summary>The four difficulty bands of the built-in levels.</summary>
internal static class Bands
{
    public const int Count = 4;

    public static int Of(int level) => level <= 20 ? 0 : level <= 40 ? 1 : level <= 60 ? 2 : 3;

    public static (int First, int Last) Range(int band) => band switch
    {
        0 => (1, 20),
        1 => (21, 40),
        2 => (41, 60),
        _ => (61, 98),
    };

    public static string Name(int band)
    {
        var (first, last) = Range(band);
        return $"levels {first}-{last}";
    }
}

/// <summary>The players' names as the reports print them.</summary>
internal static class Names
{
    public static string Of(PlayerKind kind) => kind switch
    {
        PlayerKind.Human => "human-like",
        PlayerKind.Straight => "holds straight through",
        _ => "idle",
    };
}
