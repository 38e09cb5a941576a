using System.Collections;
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Levels;

/// <summary>
/// Builds the play scene's level: covers the screen, reads the level text, places one object per
/// frame, joins the track pieces' lanes into the route lists, spawns both balls and uncovers the screen.
/// </summary>
public sealed partial class InstantiatePlayers : Component
{
    public static InstantiatePlayers? Instance;

    public Template? AiPlayer_Template;
    public Template? Player_Template;
    public Template? BonusPlayer_Template;
    public SceneObject? Splash;
    public Template? GoldCoin;
    public SceneObject? AiPlayer;
    public SceneObject? Player;
    public Vector3 PlayerPosstart;
    public Vector3 AiPlayerPos;
    public Vector3 PlayerPos;
    public Texture2D[] AiPlayerTex = [];
    public List<Template> Tracks = [];
    public List<Template> Obstacles = [];
    public List<Template> Others = [];
    public List<Template> All_Objs = [];
    public List<Transform> Player_Path_AllPoints = [];
    public List<Transform> AiPlayer_Path_AllPoints = [];
    public List<Transform> Bonus_Path_AllPoints = [];
    public List<PathSegment> Player_Paths = [];
    public List<PathSegment> Aiplayer_Paths = [];
    public List<PathSegment> Bonus_Paths = [];

    /// <summary>
    /// Meshes and pictures the build shows only at its end (the balls, made as the cover lifts): a
    /// renderer can send them up while the screen is still covered.
    /// </summary>
    public List<Mesh> ShownLater = [];

    /// <summary>The pictures of <see cref="ShownLater"/>'s objects (the balls' skins, the opponent's picked at random), and those the race shows first once it runs.</summary>
    public List<Texture2D> ShownLaterTextures = [];

    private readonly List<SceneObject> _placed = [];

    /// <summary>The level text number this load builds (after the mapping of levels 99 and above).</summary>
    public int TextNumber { get; private set; }

    /// <summary>True once both balls are spawned.</summary>
    public bool Built { get; private set; }

    /// <summary>The objects placed from the level text, in line order.</summary>
    public IReadOnlyList<SceneObject> Placed => _placed;

    /// <summary>Levels from this one on step back <see cref="StepBack"/> to find their text.</summary>
    public const int FirstSteppedLevel = 99;

    /// <summary>How far a level from 99 on steps back.</summary>
    public const int StepBack = 49;

    /// <summary>
    /// The built-in text a race level builds: the level itself below 99; from 99 on, 49 less, again and
    /// again until below 99, so the ladder keeps cycling through 50 to 98 (148 plays 50, 197 plays 50 again).
    /// </summary>
    public static int TextNumberFor(int level) =>
        level < 1 ? 1
        : level < FirstSteppedLevel ? level
        : FirstSteppedLevel - StepBack + ((level - (FirstSteppedLevel - StepBack)) % StepBack);

    protected override void OnCreate() => Splash?.SetActive(true);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFirstFrame()
    {
        Instance = this;
        PlayerPosstart = new Vector3(0f, 0.7f, -1.8f);
        PlayerPos = new Vector3(1.2f, 0.7f, -1.8f);
        AiPlayerPos = new Vector3(-1.2f, 0.7f, -1.8f);
        All_Objs.AddRange(Tracks);
        All_Objs.AddRange(Obstacles);
        All_Objs.AddRange(Others);
        int level = LevelProgress.Current(Store, Log);
        if (Global_Variable._bonusLevelStart)
        {
            StartRoutine(Bonus_Instantiate(BonusLayoutFor(level)));
        }
        else
        {
            StartRoutine(Level_Instantiate(TextNumberOf(level)));
        }
    }

    /// <summary>The level text this race's track is built from (a replay checks it is played on the same).</summary>
    public string? ChosenText { get; private set; }

    public IEnumerator Level_Instantiate(int no)
    {
        TextNumber = no;
        var (text, fromStore) = ChooseText(no);
        ChosenText = text;
        yield return Place(text, bonus: false);
        if (fromStore && !HasRoute() && BuiltInText(no) is { } builtIn)
        {
            Log.LogInformation("Level {Level}: the stored text gives no route to a finish; playing the built-in text instead", no);
            ClearPlaced();
            yield return Place(builtIn, bonus: false);
        }

        Player_Instantiate();
        AiPlayer_Instantiate();
    }

    public void Player_Instantiate()
    {
        if (Player_Template is null)
        {
            return;
        }

        Player = Instantiate(Player_Template, PlayerPosstart, Quaternion.Identity);
        FollowAnchor(Player);
    }

    public void AiPlayer_Instantiate()
    {
        if (AiPlayer_Template is not null)
        {
            AiPlayer = Instantiate(AiPlayer_Template, AiPlayerPos, Quaternion.Identity);
            AiPlayer.SetActive(false);
            if (AiPlayerTex.Length > 0
                && AiPlayer.ChildCount > 0 && AiPlayer.GetChild(0).ChildCount > 0
                && AiPlayer.GetChild(0).GetChild(0).GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material.MainTexture = AiPlayerTex[Random.Range(0, AiPlayerTex.Length)];
            }
        }

        Uncover();
    }

    private void Uncover()
    {
        Built = true;
        if (Splash is not null && StartGame.Instance is { } game)
        {
            StartRoutine(game.Fad_Out(Splash));
        }
        else
        {
            Splash?.SetActive(false);
        }
    }

    private static void FollowAnchor(SceneObject ball)
    {
        if (CameraMovment.Instance is { } cam && ball.ChildCount > 2)
        {
            cam.ObjectToFollow = ball.GetChild(2);
        }
    }

    /// <summary>
    /// The text a race level builds. From 99 on a level steps back 49 at a time until below 99; on the
    /// way down a stored (downloaded) text is taken first. Steps above the highest published level can
    /// hold no text, so they are passed over in one go rather than looked up one by one.
    /// </summary>
    public int TextNumberOf(int level)
    {
        int last = TextNumberFor(level);
        if (level < FirstSteppedLevel)
        {
            return last;
        }

        int builtIn = BuiltInCount();
        long highest = Math.Max(Store.GetInt(StoreKeys.Total_Level, 0), builtIn);
        long n = (long)level - StepBack;
        if (n > highest)
        {
            n -= StepBack * ((n - highest + StepBack - 1) / StepBack);
        }

        for (; n > last; n -= StepBack)
        {
            if (n <= builtIn || Store.HasKey(StoreKeys.Level((int)n)))
            {
                return (int)n;
            }
        }

        return last;
    }

    private int BuiltInCount() =>
        int.TryParse(Engine.Resources.Load("total_level")?.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    private (string Text, bool FromStore) ChooseText(int no)
    {
        var key = StoreKeys.Level(no);
        if (Store.HasKey(key))
        {
            Log.LogInformation("From Server Has Key");
            return (Store.GetString(key), true);
        }

        if (Engine.Resources.Load(key) is { } builtIn)
        {
            Store.SetString(key, builtIn);
            return (builtIn, false);
        }

        Log.LogInformation("From Server Has Not Key");
        return (no > 1 ? Store.GetString(StoreKeys.Level(no - 1)) : string.Empty, true);
    }

    // Beyond the built-in texts, the one the cycle through 50 to 98 gives.
    private string? BuiltInText(int no) =>
        Engine.Resources.Load(StoreKeys.Level(no)) ?? Engine.Resources.Load(StoreKeys.Level(TextNumberFor(no)));

    private bool HasRoute() =>
        Player_Paths.Count > 0 && Aiplayer_Paths.Count > 0 && _placed.Exists(static o => !o.IsDestroyed && HasFinish(o));

    private static bool HasFinish(SceneObject o)
    {
        if (o.Tag == "FinishLine")
        {
            return true;
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            if (HasFinish(o.GetChild(i)))
            {
                return true;
            }
        }

        return false;
    }

    private void ClearPlaced()
    {
        foreach (var o in _placed)
        {
            Engine.Destroy(o);
        }

        _placed.Clear();
        Player_Paths.Clear();
        Aiplayer_Paths.Clear();
        Bonus_Paths.Clear();
        Player_Path_AllPoints.Clear();
        AiPlayer_Path_AllPoints.Clear();
        Bonus_Path_AllPoints.Clear();
    }

    /// <summary>Places a level text's objects, one per frame, joining track pieces into the route.</summary>
    private IEnumerator Place(string text, bool bonus)
    {
        int lineNo = 1;
        foreach (var line in LevelText.ObjectLines(text))
        {
            lineNo++;
            var name = LevelText.NameOf(line);
            var template = All_Objs.Find(t => t.Name == name);
            if (template is null)
            {
                continue;
            }

            if (!LevelText.TryParse(line, out var placed))
            {
                Log.LogInformation("Skipped line {Line} of the level text: '{Text}' is not a name and six numbers", lineNo, line.TrimEnd());
                continue;
            }

            yield return Wait.EndOfFrame;
            var obj = Instantiate(template, placed.Position, Euler.ToQuaternion(placed.Euler));
            _placed.Add(obj);
            if (obj.GetComponent<PathPoints>() is { } points)
            {
                yield return Wait.EndOfFrame;
                if (bonus)
                {
                    JoinBonus(points);
                }
                else
                {
                    JoinRace(points);
                }
            }
        }
    }

    private void JoinRace(PathPoints p)
    {
        if (p.Player_Path is not null)
        {
            Player_Paths.Add(p.Player_Path);
            if (p.Aiplayer_Path is not null)
            {
                Aiplayer_Paths.Add(p.Aiplayer_Path);
            }
        }

        Player_Path_AllPoints.AddRange(p.Player_TrackPoints);
        AiPlayer_Path_AllPoints.AddRange(p.AiPlayer_TrackPoints);
    }

    private void JoinBonus(PathPoints p)
    {
        if (p.Bonus_Path is not null)
        {
            if (p.Player_Path is not null)
            {
                Player_Paths.Add(p.Player_Path);
            }

            if (p.Aiplayer_Path is not null)
            {
                Aiplayer_Paths.Add(p.Aiplayer_Path);
            }

            Bonus_Paths.Add(p.Bonus_Path);
        }

        Bonus_Path_AllPoints.AddRange(p.Bonus_TrackPoints);
        Player_Path_AllPoints.AddRange(p.Player_TrackPoints);
        AiPlayer_Path_AllPoints.AddRange(p.AiPlayer_TrackPoints);
    }
}
