/*
 * Chooses a command by the shape of the argument list and returns its exit code. Balance, sweep,
 * report and reproduce hand over to BalanceCommands, which spreads races over worker processes;
 * idle, trace, bonus and autoplay play them one after another in this process through Simulations.
 * The game is reached through static Instance properties there, so each runner is disposed before
 * the next is made. The Simulations methods print what they find and return 0 whatever the races
 * showed. Arguments that match no pattern end in Usage with 2.
 */
using System.Diagnostics;
using System.Globalization;
using Quendrix.RaceSim;

// Plays headless races and reports how they end.
//   idle [FIRST LAST]            a player who never moves, on each level: does the opponent get home?
//   autoplay LEVELS RACES        the built-in player, RACES seeds on each of LEVELS (comma-separated)
//   trace LEVEL SEED             one race of the built-in player, its progress every three seconds
//   soak [RACES [SEED]]          RACES (1 000) back-to-back races of the built-in player in one app run, over every level
//   bonus [RUNS]                 the built-in player on each bonus layout, RUNS seeds (default 50)
//   balance [--per-band 200] [--straight 2] [--idle 0] [--workers N] [--out DIR]
//                                the difficulty goals per band over all cores: CSV, plots, band table; 1 when one is missed
//   sweep [--levels 1-98] [--races 10] [--kinds human,straight,idle] [--workers N] [--out DIR]
//                                races over all cores, CSV and plots, no goals
//   report FILE [--out DIR]      the band table and plots of a CSV written before
//   reproduce FILE [--workers N] plays every race of a CSV again from its seed and compares
//   worker                       (used by the above) plays "KIND LEVEL SEED" lines from standard input
return args switch
{
    ["worker"] => RacePool.Worker(),
    ["balance", .. var rest] => await BalanceCommands.Balance(new Options(rest)),
    ["sweep", .. var rest] => await BalanceCommands.Sweep(new Options(rest)),
    ["report", var file, .. var rest] => BalanceCommands.ReportFile(file, new Options(rest)),
    ["reproduce", var file, .. var rest] => await BalanceCommands.Reproduce(file, new Options(rest)),
    ["idle"] => Simulations.Idle(1, 98),
    ["idle", var first, var last] => Simulations.Idle(N(first), N(last)),
    ["trace", var level, var seed] => Simulations.Trace(N(level), N(seed)),
    ["soak"] => Soak.Run(1000, 1, 300),
    ["soak", var races] => Soak.Run(N(races), 1, 300),
    ["soak", var races, var seed] => Soak.Run(N(races), N(seed), 300),
    ["bonus"] => Simulations.Bonus(50),
    ["bonus", var runs] => Simulations.Bonus(N(runs)),
    ["bonus", var runs, var only] => Simulations.Bonus(N(runs), N(only)),
    ["autoplay", var levels, var races] => Simulations.Autoplay(levels.Split(',').Select(N).ToArray(), N(races)),
    _ => Usage(),
};

// Parses the same way under every system culture; text that is not a whole number throws.
static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);

static int Usage()
{
    Console.Error.WriteLine("usage: Quendrix.RaceSim idle [FIRST LAST] | autoplay LEVELS RACES | trace LEVEL SEED | soak [RACES [SEED]] | bonus [RUNS] | balance [OPTIONS] | sweep [OPTIONS] | report FILE | reproduce FILE");
    return 2;
}

internal static class Simulations
{
    /// <summary>
    /// Plays each level from first to last once, without player input. An opponent that does not
    /// get home within 240 seconds puts the level on the list printed at the end.
    /// </summary>
    public static int Idle(int first, int last)
    {
        var clock = Stopwatch.StartNew();
        double longest = 0;
        var waiting = new List<int>();
        for (int level = first; level <= last; level++)
        {
            // The level number doubles as the seed, so a level plays the same seed whichever range
            // it was asked for in.
            using var race = new RaceRunner(level, seed: level, autoplay: false);
            var outcome = race.Run(capSeconds: 240);
            if (outcome == RaceOutcome.OpponentWon)
            {
                longest = Math.Max(longest, race.RaceSeconds);
            }
            else
            {
                // Takes every outcome other than a win of the opponent, so a time-out is listed
                // here as well.
                waiting.Add(level);
            }

            Console.WriteLine($"level {level,3}: {outcome,-16} after {race.RaceSeconds,6:0.0} s");
        }

        Console.WriteLine($"longest opponent finish: {longest:0.0} s of game time; not finished: {string.Join(' ', waiting)}; {clock.Elapsed.TotalSeconds:0.0} s wall");
        return 0;
    }

    public static int Trace(int level, int seed)
    {
        using var race = new RaceRunner(level, seed, autoplay: true);
        int frame = 0;
        var outcome = race.Run(300, () =>
        {
            // The trace counts 50 frames to the second, so a line comes every 150 frames, three
            // seconds apart: frame 150 prints as 3, frame 300 as 6.
            if (++frame % 150 == 0)
            {
                var p = Quendrix.Game.Racers.PlayerRun.Instance!;
                var a = Quendrix.Game.Racers.AIPlayerRun.Instance!;
                Console.WriteLine($"t {frame / 50,4}s player d {p.distance,6:0} seg {p.currentWayPointID,2} dead {p._isPlayerdied,-5} | ai d {a.distance,6:0} seg {a.currentWayPointID,2} stop {a._stopRunning,-5} dead {a._isAiPlayerdied,-5} deaths {Quendrix.Game.State.Global_Variable.countOfDie1_AiPlayer}");
            }
        });
        Console.WriteLine($"{outcome} after {race.RaceSeconds:0.0} s");
        return 0;
    }

    /// <summary>
    /// Plays seeds 1 to runs on each bonus layout and prints one line of totals per layout. An only
    /// of 0 means all layouts; any other number leaves just that one. The mean, least and most
    /// coins need at least one run, since they throw on an empty list.
    /// </summary>
    public static int Bonus(int runs, int only = 0)
    {
        var clock = Stopwatch.StartNew();
        for (int layout = 1; layout <= Quendrix.Game.Levels.InstantiatePlayers.BonusLayouts; layout++)
        {
            if (only != 0 && layout != only)
            {
                continue;
            }

            var coins = new List<int>();
            int placed = 0, lost = 0, runsWithLoss = 0, endedByLosses = 0, undecided = 0;
            double seconds = 0;
            var killers = new Dictionary<string, int>();
            for (int seed = 1; seed <= runs; seed++)
            {
                using var run = new BonusRunner(layout, seed);
                // An undecided run is counted but not dropped: its coins, losses and seconds still
                // go into the totals below.
                if (!run.Run(capSeconds: 180))
                {
                    undecided++;
                }

                // Overwritten by each seed, so the printed number of placed coins is that of the
                // last run.
                placed = run.CoinsPlaced;
                coins.Add(run.Coins);
                lost += run.BallsLost;
                // Counts runs, while lost counts balls: a run that loses two balls adds 1 here and
                // 2 there.
                runsWithLoss += run.BallsLost > 0 ? 1 : 0;
                endedByLosses += run.EndedByLosses ? 1 : 0;
                seconds += run.Seconds;
                foreach (var k in run.LostAt)
                {
                    // GetValueOrDefault gives 0 for a name not seen before, so the first loss at
                    // an obstacle stores 1.
                    killers[k] = killers.GetValueOrDefault(k) + 1;
                }
            }

            Console.WriteLine($"Bonus_{layout}: {placed} coins placed; collected mean {coins.Average():0.0}, min {coins.Min()}, max {coins.Max()} over {runs} runs; "
                + $"a ball lost in {runsWithLoss}/{runs} runs ({100.0 * runsWithLoss / runs:0}%), {lost / (double)runs:0.00} balls lost a run, "
                + $"{endedByLosses} runs ended by the second loss, {undecided} undecided; mean run {seconds / runs:0.0} s; balls lost at {string.Join(", ", killers.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}"))}");
        }

        Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s wall");
        return 0;
    }

    /// <summary>
    /// Plays seeds 1 to races on each level and watches the opponent through the callback passed to
    /// Run. The callback turns state into events by comparing it with the frame before, so a fall
    /// or a wait that lasts many frames is counted once. Plain frame counters beside it give the
    /// share of time spent waiting and down.
    /// </summary>
    public static int Autoplay(int[] levels, int races)
    {
        var clock = Stopwatch.StartNew();
        foreach (var level in levels)
        {
            int wins = 0, losses = 0, other = 0;
            double seconds = 0;
            long waiting = 0, down = 0, frames = 0;
            var killers = new Dictionary<string, int>();
            var waits = new Dictionary<string, (int Count, double Seconds)>();
            for (int seed = 1; seed <= races; seed++)
            {
                using var race = new RaceRunner(level, seed, autoplay: true);
                // These are set anew for each race, so no state from the end of one race is taken
                // for an event in the next.
                bool wasDown = false;
                bool wasWaiting = false;
                double waitStart = 0;
                string waitAt = "?";
                var outcome = race.Run(capSeconds: 300, () =>
                {
                    var a = Quendrix.Game.Racers.AIPlayerRun.Instance!;
                    // True only in the first frame after a fall; later frames of the same fall
                    // have wasDown set.
                    if (a._isAiPlayerdied && !wasDown)
                    {
                        // The && binds tighter than the ||, so this takes parentless objects whose
                        // names start with "Obs", and any object named "LiftGap" whether it has a
                        // parent or not. The nearest to the opponent is named as the cause, or "?"
                        // when there is none.
                        var near = race.Host.Engine.Objects.Where(o => o.Parent is null && o.Name.StartsWith("Obs", StringComparison.Ordinal) || o.Name == "LiftGap")
                            .MinBy(o => System.Numerics.Vector3.Distance(o.Transform.Position, a.Transform.Position));
                        var key = near?.Name ?? "?";
                        killers[key] = killers.GetValueOrDefault(key) + 1;
                    }

                    wasDown = a._isAiPlayerdied;
                    // Stopped, but neither knocked off nor still held before the start: only then
                    // does a stop count as a wait.
                    bool isWaiting = a._stopRunning && !a._isAiPlayerdied && Quendrix.Game.Flow.StartGame.Instance is { _timerOff: true };
                    if (isWaiting && !wasWaiting)
                    {
                        waitStart = race.Host.Engine.Time.Seconds;
                        // The place is fixed when the wait begins, because the nearest object
                        // could be another one by the time it ends.
                        waitAt = race.Host.Engine.Objects.Where(o => o.Parent is null && o.Name.StartsWith("Obs", StringComparison.Ordinal) || o.Name == "LiftGap")
                            .MinBy(o => System.Numerics.Vector3.Distance(o.Transform.Position, a.Transform.Position))?.Name ?? "?";
                    }
                    else if (!isWaiting && wasWaiting)
                    {
                        var w = waits.GetValueOrDefault(waitAt);
                        // A place not seen before starts from a count and time of zero. The wait
                        // is added when it ends, so one still going on at the end of the race is
                        // not in this table.
                        waits[waitAt] = (w.Count + 1, w.Seconds + race.Host.Engine.Time.Seconds - waitStart);
                    }

                    wasWaiting = isWaiting;
                    frames++;
                    // Unlike isWaiting, this does not ask for the start timer to be off, so
                    // stopped frames before the start are counted too.
                    waiting += a._stopRunning && !a._isAiPlayerdied ? 1 : 0;
                    down += a._isAiPlayerdied ? 1 : 0;
                });
                seconds += race.RaceSeconds;
                if (outcome == RaceOutcome.PlayerWon)
                {
                    wins++;
                }
                else if (outcome == RaceOutcome.OpponentWon)
                {
                    losses++;
                }
                else
                {
                    // Neither side won, for example when the 300 seconds ran out.
                    other++;
                }
            }

            // The waiting and down shares are taken over the frames of all races of the level
            // together, so long races weigh more. An entry in waits has a count of at least 1, so
            // the mean wait never divides by zero. Obstacles are sorted by number of falls,
            // waiting places by total seconds.
            Console.WriteLine($"level {level,3}: player won {wins}/{races} ({100.0 * wins / races:0}%), opponent won {losses}, undecided {other}; mean race {seconds / races:0.0} s; opponent waiting {100.0 * waiting / frames:0}% and down {100.0 * down / frames:0}% of the time; opponent lost at {string.Join(", ", killers.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}"))}; waited at {string.Join(", ", waits.OrderByDescending(k => k.Value.Seconds).Select(k => $"{k.Key} {k.Value.Count}x {k.Value.Seconds / k.Value.Count:0.0}s"))}");
        }

        Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s wall");
        return 0;
    }
}
