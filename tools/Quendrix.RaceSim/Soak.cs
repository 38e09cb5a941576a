/*
 * Plays races one after another in a single headless host, so game state and memory carry over
 * from each race to the next. Play loops over the levels: Race waits for a newly built level,
 * steps it frame by frame to the finish or the cap and reports, then Leave stores the next level
 * and presses the button that leads there. The two share _lastScene, which Race sets, Leave uses
 * to find its panels, and the following Race uses to tell a new scene from the old one. An
 * exception in either is counted, and Play loads the play scene directly to carry on.
 */
using System.Diagnostics;
using System.Globalization;
using Quendrix.Game;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Scene;

namespace Quendrix.RaceSim;

/// <summary>
/// Many races back to back in one app run, as a player who never stops playing: the built-in player
/// races, then the result panel's button (or, for a race that never ends, the exit prompt) leads to
/// the next level in turn, over every built-in level. Counts outcomes and errors and watches the heap.
/// </summary>
internal sealed class Soak
{
    /// <summary>
    /// Converts the limits given to Until into frames, so it must agree with the host's frame rate
    /// for them to mean game seconds.
    /// </summary>
    private const int Fps = 50;

    private readonly HeadlessHost _host;
    private readonly AutoPlayer _player;
    private readonly int _levels;
    private readonly double _cap;
    /// <summary>
    /// Null until the first race, so the first controller to appear counts as new.
    /// </summary>
    private StartGame? _lastScene;
    private double _longestWait;

    private Soak(int seed, double capSeconds)
    {
        _cap = capSeconds;
        // Must be at least 1, because Play takes the race index modulo this count. A text that is
        // missing or not a number throws here, before a host exists.
        _levels = int.Parse(QuendrixGame.BuiltInTexts.Load("total_level")!.Trim(), CultureInfo.InvariantCulture);
        Global_Variable.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Seed = seed, Resources = QuendrixGame.BuiltInTexts, HttpTransport = new OfflineTransport() });
        _player = new AutoPlayer(_host.Engine);
        _host.Input.Override = _player.Poll;
    }

    /// <summary>Plays <paramref name="races"/> races; 0 when every one was decided with no error.</summary>
    public static int Run(int races, int seed, double capSeconds)
    {
        var soak = new Soak(seed, capSeconds);
        try
        {
            return soak.Play(races);
        }
        finally
        {
            soak._host.Dispose();
        }
    }

    private int Play(int races)
    {
        var wall = Stopwatch.StartNew();
        // Stored before the game is installed, so that the first race is on level 1, as the loop
        // below assumes.
        _host.Store.SetInt(StoreKeys.CurrentLevel, 1);
        QuendrixGame.Install(_host.Engine);
        int wins = 0, losses = 0, errors = 0;
        var undecided = new List<string>();
        var heaps = new List<(int Race, long Bytes)>();
        double gameSeconds = 0, longestRace = 0, longestStand = 0;
        int longestLevel = 0;
        for (int i = 0; i < races; i++)
        {
            // Levels count from 1 and wrap around: with 10 levels, index 9 plays level 10 and is
            // followed by level 1.
            int level = 1 + (i % _levels);
            int next = 1 + ((i + 1) % _levels);
            try
            {
                var race = Race(level);
                gameSeconds += race.Seconds;
                if (race.Seconds > longestRace)
                {
                    (longestRace, longestLevel) = (race.Seconds, level);
                }

                longestStand = Math.Max(longestStand, race.LongestStand);
                switch (race.Outcome)
                {
                    case RaceOutcome.PlayerWon:
                        wins++;
                        break;
                    case RaceOutcome.OpponentWon:
                        losses++;
                        break;
                    default:
                        // Both OpponentWaiting and TimedOut land here, and either makes the exit
                        // code 1.
                        undecided.Add($"{level} ({race.Detail})");
                        Console.WriteLine($"race {i + 1}: level {level} undecided after {race.Seconds:0} s: {race.Detail}");
                        break;
                }

                // Inside the try, so a panel that fails to appear is an error too. Such a race has
                // already been tallied by its outcome and then counts in both places.
                Leave(race.Outcome, next);
            }
            catch (Exception ex) when (ex is InvalidOperationException or AggregateException or TimeoutException)
            {
                errors++;
                Console.WriteLine($"race {i + 1}: level {level}: {ex}");
                // The usual way out through the panels was not completed, so the level is set and
                // the scene loaded by hand; the next Race then waits for the new controller.
                _host.Store.SetInt(StoreKeys.CurrentLevel, next);
                _host.Engine.Scenes.Load(SceneNames.PlayScene);
            }

            // Samples the heap after the first, middle and last race, for example 1, 100 and 200
            // of 200, so growth over the run shows up.
            if (i == 0 || i == (races / 2) - 1 || i == races - 1)
            {
                heaps.Add((i + 1, Heap()));
            }

            if ((i + 1) % 100 == 0)
            {
                Console.WriteLine($"{i + 1} races: {wins} won, {losses} lost, {undecided.Count} undecided, {errors} errors; heap {Heap() / 1024.0 / 1024.0:0.0} MB; log keeps {_host.LogRecorder.Lines.Count} of {_host.LogRecorder.Total} lines; {wall.Elapsed.TotalSeconds:0} s wall");
            }
        }

        Console.WriteLine($"soak: {races} races over {_levels} levels in one app run: player won {wins}, opponent won {losses}, undecided {undecided.Count}{(undecided.Count > 0 ? " (" + string.Join(", ", undecided) + ")" : string.Empty)}, errors {errors}");
        Console.WriteLine($"game time {gameSeconds / 3600.0:0.00} h of racing, longest race {longestRace:0.0} s (level {longestLevel}), longest stand of the built-in player {longestStand:0.0} s, longest wait of the opponent {_longestWait:0.0} s; {wall.Elapsed.TotalSeconds:0} s wall");
        Console.WriteLine("managed heap after a full collection: " + string.Join(", ", heaps.Select(h => $"race {h.Race} {h.Bytes / 1024.0 / 1024.0:0.0} MB")));
        return undecided.Count == 0 && errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Seconds run from the start of the race to the finish or the cap. Detail is empty for a
    /// decided race and otherwise describes where both racers were when the cap ran out.
    /// </summary>
    private (RaceOutcome Outcome, double Seconds, double LongestStand, string Detail) Race(int level)
    {
        // A new scene has its own controller; the one before may still say its race runs.
        Until(() => StartGame.Instance is { } g && g != _lastScene && InstantiatePlayers.Instance is { Built: true }, 60, "the level was not built");
        _lastScene = StartGame.Instance;
        var game = _lastScene!;
        // An open tutorial also ends this wait, so the time it takes counts towards the race and
        // the cap. It adds nothing to stands or waits, which need the timer to be off.
        Until(() => game._timerOff || (game.TutorialPanel?.ActiveSelf ?? false), 60, "the race did not start");

        var time = _host.Engine.Time;
        // Each "since" mark follows the clock while its condition is false and stays put while it
        // holds, so the difference is the length of the current spell. Last moving at 12.0 s and
        // still standing at 14.5 s gives 2.5 s.
        double start = time.Seconds, standSince = start, waitSince = start, longestStand = 0, longestWait = 0;
        while (!(finishLine.Instance?.finish ?? false) && time.Seconds - start < _cap)
        {
            _host.RunFrames(1);
            // Lying knocked down or rolling is not standing, so either one restarts the
            // measurement.
            bool standing = game._timerOff && PlayerRun.Instance is { _isPlayerdied: false } && !_player.Rolling;
            if (!standing)
            {
                standSince = time.Seconds;
            }

            bool waiting = game._timerOff && AIPlayerRun.Instance is { _stopRunning: true, _isAiPlayerdied: false };
            if (!waiting)
            {
                waitSince = time.Seconds;
            }

            longestStand = Math.Max(longestStand, time.Seconds - standSince);
            longestWait = Math.Max(longestWait, time.Seconds - waitSince);
        }

        // The longest wait is kept over all races in the field, while the longest stand goes back
        // to Play in the result.
        _longestWait = Math.Max(_longestWait, longestWait);

        double seconds = time.Seconds - start;
        if (finishLine.Instance is { finish: true })
        {
            // Only a stored 1 means the player won; any other value, or none, is read as a win for
            // the opponent.
            var won = _host.Store.GetInt(StoreKeys.AddValue, 0) == 1 ? RaceOutcome.PlayerWon : RaceOutcome.OpponentWon;
            return (won, seconds, longestStand, string.Empty);
        }

        var p = PlayerRun.Instance!;
        var a = AIPlayerRun.Instance!;
        string detail = string.Create(CultureInfo.InvariantCulture, $"level {level}: player at {p.Transform.Position} d {p.distance:0.0} seg {p.currentWayPointID} dead {p._isPlayerdied} lift {p._lift} surfaces {p.collision_surface} rolling {_player.Rolling} timer {game._timerOff}; opponent d {a.distance:0.0} seg {a.currentWayPointID} stop {a._stopRunning} dead {a._isAiPlayerdied}");
        // At the cap, an opponent that is stopped without being knocked down is reported as
        // waiting; anything else is a plain timeout.
        return (a is { _stopRunning: true, _isAiPlayerdied: false } ? RaceOutcome.OpponentWaiting : RaceOutcome.TimedOut, seconds, longestStand, detail);
    }

    /// <summary>Through the result panel (or the exit prompt) to the next level.</summary>
    private void Leave(RaceOutcome outcome, int next)
    {
        var game = _lastScene!;
        SceneObject button;
        if (outcome is RaceOutcome.PlayerWon or RaceOutcome.OpponentWon)
        {
            // The rate prompt may come up before the win panel. It has to be dismissed first, and
            // only a win panel is accepted after it.
            Until(() => Shown(game.winPanel) || Shown(game.losePanel) || Shown(game.RatePanel), 10, "no result panel");
            if (Shown(game.RatePanel))
            {
                _host.RunSeconds(0.5f);
                Click(game.RatePanel!.GetChild(0).Find("NotNow")!);
                Until(() => Shown(game.winPanel), 5, "no win panel after the rate prompt");
            }

            button = Shown(game.winPanel) ? game.winPanel!.Find("Next")! : game.losePanel!.Find("Retry")!;
        }
        else
        {
            _host.Back();
            Until(() => Shown(game.ExitLevelPanel), 2, "no exit prompt");
            button = game.ExitLevelPanel!.Find("Yes")!;
        }

        // Let the panel finish fading in, as a person reads it before pressing.
        _host.RunSeconds(0.5f);
        // Written before the click, so the scene that follows finds this level whichever button
        // leads to it, Retry and Yes included.
        _host.Store.SetInt(StoreKeys.CurrentLevel, next);

        // Every fifth win in a row would lead to a bonus coin run, which is not a race.
        Global_Variable.continuesTotalLevel = 0;
        Click(button);
    }

    /// <summary>The built-in player holds the pointer while it plays; the buttons between races are pressed by hand.</summary>
    private void Click(SceneObject button)
    {
        _host.Input.Override = null;
        _host.Click(button);
        _host.Input.Override = _player.Poll;
    }

    private static bool Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>
    /// Steps the game until the condition holds. The limit is in game time, so 10 seconds is 500
    /// frames however long they take to compute; running out throws a TimeoutException, which Play
    /// counts as an error.
    /// </summary>
    private void Until(Func<bool> condition, double seconds, string what)
    {
        if (!_host.RunUntil(condition, (int)(seconds * Fps)))
        {
            throw new TimeoutException(what);
        }
    }

    private static long Heap()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held, so samples compare live memory rather than garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
