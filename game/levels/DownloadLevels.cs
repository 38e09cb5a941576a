using System.Collections;
using System.Globalization;
using Quendrix.Game.State;
using Quendrix.Platform.Net;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Levels;

/// <summary>
/// Refreshes the cached level texts from the level server while the race is played: the count, then
/// the current level and every later one, one request after another. Also picks the water and the
/// shadows by the device's memory.
/// </summary>
public sealed class DownloadLevels : Component
{
    /// <summary>Path of the level count after the server's base address (the doubled slash is part of it).</summary>
    public const string CountPath = "//www/Quendrix/total_level.txt";

    /// <summary>Devices with at least this much memory get the detailed water and hard shadows.</summary>
    public const int DetailedMemoryMegabytes = 2048;

    public SceneObject? Water;
    public SceneObject? DetailedWater;

    /// <summary>The level server's base address: scheme and host, no trailing slash.</summary>
    public string Server = GameConfig.DefaultLevelServer;

    /// <summary>The longest one request may take before it counts as failed, in seconds.</summary>
    public float Request_Timeout = 10f;

    /// <summary>The largest body taken from the server, in bytes.</summary>
    public int Max_Body_Bytes = 1024 * 1024;

    public int i;
    public int Total_Level;

    /// <summary>True once the routine has run to its end.</summary>
    public bool Done { get; private set; }

    /// <summary>Path of level <paramref name="n"/>'s file after the base address.</summary>
    public static string LevelPath(int n) => "//www/Quendrix/Level_" + n.ToString(CultureInfo.InvariantCulture) + ".txt";

    /// <summary>The key beside "Level_" + n that holds the validators the server gave with that text.</summary>
    public static string ValidatorKey(int n) => StoreKeys.Level(n) + "_Validator";

    protected override void OnCreate()
    {
        ShowWater();
        GraphicsQuality.ApplyShadows(Engine);

        StartRoutine(LoadingLevel());
    }

    /// <summary>
    /// Shows the water the device's memory and the player's choice allow: the detailed one from
    /// <see cref="DetailedMemoryMegabytes"/> on, unless the player asked for the simple one.
    /// </summary>
    public void ShowWater()
    {
        bool detailed = Engine.Render.SystemMemoryMegabytes >= DetailedMemoryMegabytes
            && GraphicsQuality.DetailedWater(Store, Engine.Render.SoftwareRenderer);
        DetailedWater?.SetActive(detailed);
        Water?.SetActive(!detailed);
    }

    public IEnumerator LoadingLevel()
    {
        var count = Engine.Http.Get(Request(CountPath, null));
        yield return count;
        if (!count.Succeeded)
        {
            if (TryWhole(Engine.Resources.Load("total_level"), out int builtIn) && Store.GetInt(StoreKeys.Total_Level, 0) < builtIn)
            {
                Store.SetInt(StoreKeys.Total_Level, builtIn);
            }
        }
        else if (TryWhole(count.Text, out int published))
        {
            Store.SetInt(StoreKeys.Total_Level, published);
        }
        else
        {
            Log.LogInformation("The level count from the server is not a whole number; no level is fetched");
            Done = true;
            yield break;
        }

        i = Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault);
        Total_Level = Store.GetInt(StoreKeys.Total_Level, 0);
        while (i <= Total_Level)
        {
            var request = Engine.Http.Get(Request(LevelPath(i), Validators(i)));
            yield return request;
            if (request.NotModified)
            {
                // The cached text is the published one.
            }
            else if (!request.Succeeded)
            {
                Log.LogInformation("Network Error in level == {Level}", i);
            }
            else if (!LevelCheck.HasRoute(request.Text))
            {
                Log.LogInformation("Level {Level} from the server is not a level with a route to the finish; the cached text is kept", i);
            }
            else
            {
                Store.SetString(StoreKeys.Level(i), request.Text!);
                Store.SetString(ValidatorKey(i), Validator(request));
            }

            if (i == int.MaxValue)
            {
                break;
            }

            i++;
        }

        Done = true;
    }

    private static bool TryWhole(string? text, out int value)
    {
        value = 0;
        return text is not null && int.TryParse(text.TrimEnd(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The validators stored with a text, one "name: value" a line.</summary>
    private static string Validator(WebRequest request)
    {
        var lines = new List<string>();
        foreach (var name in HttpGet.Validators)
        {
            if (request.Headers.TryGetValue(name, out var value))
            {
                lines.Add(name + ": " + value);
            }
        }

        return string.Join('\n', lines);
    }

    /// <summary>The conditional headers for level <paramref name="n"/>: only when its text is cached and came with validators.</summary>
    private Dictionary<string, string>? Validators(int n)
    {
        if (!Store.HasKey(StoreKeys.Level(n)) || !Store.HasKey(ValidatorKey(n)))
        {
            return null;
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in Store.GetString(ValidatorKey(n)).Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }

            var (name, value) = (line[..colon], line[(colon + 1)..].Trim());
            if (name.Equals("ETag", StringComparison.OrdinalIgnoreCase))
            {
                headers["If-None-Match"] = value;
            }
            else if (name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase))
            {
                headers["If-Modified-Since"] = value;
            }
        }

        return headers.Count > 0 ? headers : null;
    }

    private HttpGet Request(string path, Dictionary<string, string>? headers) => new(Server + path)
    {
        Headers = headers,
        Timeout = TimeSpan.FromSeconds(Request_Timeout),
        MaxBodyBytes = Max_Body_Bytes,
        KeepHeaders = HttpGet.Validators,
    };
}
