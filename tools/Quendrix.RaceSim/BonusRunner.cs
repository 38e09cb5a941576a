using Quendrix.Game;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Resources;

namespace Quendrix.RaceSim;

/// <summary>One headless bonus run of the built-in player on one of the built-in layouts.</summary>
public sealed class BonusRunner : IDisposable
{
    private readonly HeadlessHost _host;

    public BonusRunner(int layout, int seed)
    {
        Global_Variable.ResetForNewRun();
        Global_Variable._bonusLevelStart = true;

        // Level 5 builds layout 1; the layout asked for is served under that name.
        _host = new HeadlessHost(new HeadlessOptions { Seed = seed, Resources = new OneLayout(layout), ThrowOnError = true });
        _host.Store.SetInt(StoreKeys.CurrentLevel, 5);
        _host.Input.Override = new AutoPlayer(_host.Engine).Poll;
        QuendrixGame.Install(_host.Engine, SceneNames.PlayScene);
    }

    /// <summary>Coins placed along both lanes.</summary>
    public int CoinsPlaced { get; private set; }

    /// <summary>Coins picked up and paid.</summary>
    public int Coins { get; private set; }

    /// <summary>Balls knocked off.</summary>
    public int BallsLost { get; private set; }

    /// <summary>The second ball lost ended the run before the finish.</summary>
    public bool EndedByLosses { get; private set; }

    /// <summary>The obstacle nearest each ball when it was knocked off.</summary>
    public List<string> LostAt { get; } = [];

    /// <summary>Game seconds from the start of the run to its end.</summary>
    public double Seconds { get; private set; }

    /// <summary>Plays the run until it is decided or <paramref name="capSeconds"/> pass; false when it was not decided.</summary>
    public bool Run(double capSeconds)
    {
        if (!_host.RunUntil(() => InstantiatePlayers.Instance is { Built: true }, 5000))
        {
            throw new InvalidOperationException("the bonus level did not build");
        }

        CoinsPlaced = InstantiatePlayers.Instance!.Coins.Count;
        if (!_host.RunUntil(() => StartGame.Instance is { _timerOff: true }, 2000))
        {
            throw new InvalidOperationException("the bonus run did not start");
        }

        int wallet = Global_Variable.Total_Coins;
        double start = _host.Engine.Time.Seconds;
        var balls = PlayerRun_Bonus.Instance!.Object.GetComponentsInChildren<Bonus_Player>();
        var down = new bool[balls.Count];
        while (!(finishLine.Instance?.finish ?? false) && _host.Engine.Time.Seconds - start < capSeconds)
        {
            _host.RunFrames(1);
            for (int i = 0; i < balls.Count; i++)
            {
                if (balls[i].IsDied && !down[i])
                {
                    down[i] = true;
                    var at = balls[i].Transform.Position;
                    var near = _host.Engine.Objects.Where(o => o.Parent is null && o.Name.StartsWith("Obs", StringComparison.Ordinal))
                        .MinBy(o => System.Numerics.Vector3.Distance(o.Transform.Position, at));
                    LostAt.Add(near?.Name ?? "?");
                }
            }
        }

        Seconds = _host.Engine.Time.Seconds - start;
        Coins = Global_Variable.Total_Coins - wallet;
        BallsLost = balls.Count(b => b.IsDied);
        EndedByLosses = PlayerRun_Bonus.Instance is { _finish: true };
        return finishLine.Instance is { finish: true };
    }

    public void Dispose() => _host.Dispose();

    private sealed class OneLayout(int layout) : ITextResources
    {
        public string? Load(string name) =>
            QuendrixGame.BuiltInTexts.Load(name == "Bonus_1" ? "Bonus_" + layout.ToString(System.Globalization.CultureInfo.InvariantCulture) : name);
    }
}
