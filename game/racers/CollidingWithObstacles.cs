/*
 * Decides when the opponent's ball stops and when it rolls on, by writing AIPlayerRun's
 * _stopRunning. Entering a stop or obstacle trigger calls a _Get method, which runs
 * Decision_Making first and goes on to its own rule only when that did not stop the ball. Leaving
 * an obstacle while stopped usually redraws through Obstacle_Passed1. The two death counts raised
 * by AIPlayerRun's DieStep steer some decisions and are zeroed here. In the tables true means
 * stop, and repeated entries act as weights.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Racers;

/// <summary>
/// The opponent's obstacle sensor: a trigger volume riding ahead of its ball. Each decision to stop
/// and wait or to roll on is a draw from a short table chosen by the race situation, the opponent's
/// recent deaths, the level and the difficulty.
/// </summary>
public sealed class CollidingWithObstacles : Component
{
    public static CollidingWithObstacles? instance;

    /// <summary>Camera sections in which the sensor keeps its own length.</summary>
    public static readonly int[] ShortSections = [1, 6, 7, 11, 14, 18, 21, 22, 29, 30];

    /// <summary>The sensor's scale past the markers of the other sections: it reaches further ahead.</summary>
    public static readonly System.Numerics.Vector3 LongReach = new(1f, 1f, 1.5f);

    /// <summary>
    /// Half the draws stop the opponent here, one in three in CatchUpNear, so it waits more readily
    /// the further the player trails.
    /// </summary>
    internal static readonly bool[] CatchUpFar = [true, false];
    internal static readonly bool[] CatchUpNear = [true, false, false];
    internal static readonly bool[] Deaths3 = [false, true, false];
    internal static readonly bool[] Deaths4 = [true, false];
    internal static readonly bool[] StopMid = [false, true];
    internal static readonly bool[] StopLate = [false, true, false, true];

    /// <summary>
    /// One row per value of StartGame.aiplayer_level, which must therefore cast to 0 to 3. The
    /// share of true rises down the rows: 3/7, 4/7, 5/8, 6/8.
    /// </summary>
    internal static readonly bool[][] ObstacleTables =
    [
        [false, true, false, false, true, true, false],
        [false, true, true, false, true, true, false],
        [false, true, false, true, true, true, false, true],
        [true, true, false, true, true, false, true, true],
    ];

    /// <summary>
    /// Indexed as above but readier to roll on: 2/7, 3/7, 4/7 and 5/7 of the entries stop.
    /// </summary>
    internal static readonly bool[][] Obstacle1Tables =
    [
        [false, true, false, false, true, false, false],
        [false, true, false, true, true, false, false],
        [true, false, true, false, true, true, false],
        [true, false, false, true, true, true, true],
    ];

    /// <summary>
    /// From here on true means stay stopped: 4/5 in this table, 3/5 in PassedMidLead.
    /// </summary>
    internal static readonly bool[] PassedEarlyLead = [true, false, true, true, true];
    internal static readonly bool[] PassedMidLead = [true, false, true, false, true];
    internal static readonly bool[] PassedTeens = [false, true, true];
    internal static readonly bool[] PassedTeensLead = [false, true, false];
    internal static readonly bool[] PassedLateLead = [false, true, false, false];
    internal static readonly bool[] PassedLateClose = [false, true, false, true];
    internal static readonly bool[] PassedLateBehind = [false, true, false, true, true];

    public float PlayerDistance;
    public float AiPlayerDistance;
    /// <summary>
    /// Raised by a flag trigger; lowered by leaving an obspass, by a camera marker or by the
    /// opponent's death. While raised, obstacle and obstacle1 are ignored, but stop is not.
    /// </summary>
    public bool _Inside_Obs;
    public int Level_No;

    private static AIPlayerRun? Runner => AIPlayerRun.Instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstFrame() => Level_No = Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault);

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = Runner;
        // A lost ball takes no decisions, and misses flags and markers too until its grace period
        // ends.
        if (runner is null || runner._isAiPlayerdied)
        {
            return;
        }

        var o = other.Object;
        if (o.Tag == "stop")
        {
            if (!runner._stopRunning)
            {
                Log.LogInformation("Stop Collider Get.....");
                Stop_Get();
            }
        }
        else if (o.Tag == "obstacle1" && !_Inside_Obs)
        {
            if (!runner._stopRunning)
            {
                Log.LogInformation("obstacle1 Collider Get.....");
                Obstacle1_Get();
            }
        }
        else if (o.Tag == "obstacle" && !_Inside_Obs && !runner._stopRunning)
        {
            Log.LogInformation("obstacle Collider Get.....");
            Obstacle_Get();
        }

        // Outside the tag chain, so a tagged object can carry a marker as well; the flag test
        // comes last and wins over this reset.
        if (o.GetComponent<cameraViewChange>() is { } marker)
        {
            _Inside_Obs = false;
            Transform.LocalScale = Array.IndexOf(ShortSections, marker.camNo) >= 0 ? System.Numerics.Vector3.One : LongReach;
        }

        if (o.Tag == "flag")
        {
            _Inside_Obs = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var runner = Runner;
        if (runner is null || runner._isAiPlayerdied)
        {
            return;
        }

        var o = other.Object;
        if (o.Tag == "obstacle" && runner._stopRunning)
        {
            // At a count of exactly 7 the opponent is released 1.5 s later without a draw; zeroing
            // first keeps a second exit in that time from queuing another release.
            if (Global_Variable.countOfDie1_AiPlayer == 7)
            {
                Global_Variable.countOfDie1_AiPlayer = 0;
                Invoke(nameof(Obstacle_Passed), 1.5f);
            }
            else
            {
                runner._stopRunning = Obstacle_Passed1();
                LogFlag(afterPass: true, runner._stopRunning);
            }
        }

        if (o.Tag == "obspass")
        {
            _Inside_Obs = false;
            // So the rule on 3, 4 and 5 deaths counts only those since the last obspass.
            Global_Variable.countOfDie_AiPlayer = 0;
        }
    }

    /// <summary>The catch-up rule, run first by every decision; true means the opponent stops.</summary>
    public bool Decision_Making()
    {
        float lead = TakeDistances();
        bool flag;
        // A negative lead means the player is behind: 100 against 125 gives -25 and the CatchUpFar
        // draw. Exactly -20 falls to the next case.
        if (lead < -20f)
        {
            flag = Draw(CatchUpFar);
        }
        else if (lead < -10f)
        {
            flag = Draw(CatchUpNear);
        }
        else
        {
            switch (Global_Variable.countOfDie_AiPlayer)
            {
                case 3:
                    flag = Draw(Deaths3);
                    break;
                case 4:
                    flag = Draw(Deaths4);
                    break;
                case 5:
                    flag = true;
                    SetStop(true);
                    break;
                default:
                    // No rule applies: the stop flag is left alone and the caller's own rule
                    // decides.
                    return false;
            }
        }

        LogFlag(afterPass: false, flag);
        return flag;
    }

    public void Stop_Get()
    {
        // A false drawn here is not final, since the code below can still stop the ball: at level
        // 8 with a lead of -25 the chance is 1/2 + 1/2 * 1/2 = 3/4.
        if (Decision_Making())
        {
            return;
        }

        if (Level_No <= 5)
        {
            SetStop(true);
        }
        else if (Level_No <= 10)
        {
            Draw(StopMid);
        }
        else
        {
            Draw(StopLate);
        }

        LogFlag(afterPass: false, Runner?._stopRunning ?? false);
    }

    public void Obstacle_Get()
    {
        if (Decision_Making())
        {
            return;
        }

        Draw(ObstacleTables[(int)StartGame.aiplayer_level]);
        LogFlag(afterPass: false, Runner?._stopRunning ?? false);
    }

    public void Obstacle1_Get()
    {
        if (Decision_Making())
        {
            return;
        }

        Draw(Obstacle1Tables[(int)StartGame.aiplayer_level]);
        LogFlag(afterPass: false, Runner?._stopRunning ?? false);
    }

    /// <summary>Whether a waiting opponent keeps waiting now that an obstacle has left its sensor.</summary>
    public bool Obstacle_Passed1()
    {
        // A redraw is a decision of its own: the player may have passed a waiting opponent since it stopped.
        float lead = TakeDistances();
        // Unless the player leads by more than 10, the opponent waits on, and the next obstacle to
        // leave the sensor asks again.
        if (Level_No <= 5)
        {
            return lead > 10f ? Pick(PassedEarlyLead) : true;
        }

        if (Level_No <= 10)
        {
            return lead > 10f ? Pick(PassedMidLead) : true;
        }

        if (Level_No <= 20)
        {
            return lead > 10f ? Pick(PassedTeensLead) : Pick(PassedTeens);
        }

        // Arms are tried in order: 10 falls in PassedLateClose, -20 in PassedLateBehind, and -60
        // or less waits without a draw.
        return lead switch
        {
            > 10f => Pick(PassedLateLead),
            > -20f => Pick(PassedLateClose),
            > -60f => Pick(PassedLateBehind),
            _ => true,
        };
    }

    public void Obstacle_Passed()
    {
        if (Runner is { } runner)
        {
            runner._stopRunning = false;
        }
    }

    /// <summary>Takes both runners' distances for a decision and returns the player's lead.</summary>
    private float TakeDistances()
    {
        // A missing runner counts as 0.
        PlayerDistance = PlayerRun.Instance?.distance ?? 0f;
        AiPlayerDistance = Runner?.distance ?? 0f;
        return PlayerDistance - AiPlayerDistance;
    }

    /// <summary>Draws one entry of a table into the opponent's stop flag and returns it.</summary>
    private bool Draw(bool[] table)
    {
        bool v = Pick(table);
        SetStop(v);
        return v;
    }

    /// <summary>
    /// The draw is used as an index, so Range must leave out its upper bound and the table must not
    /// be empty.
    /// </summary>
    private bool Pick(bool[] table) => table[Random.Range(0, table.Length)];

    private static void SetStop(bool v)
    {
        if (Runner is { } runner)
        {
            runner._stopRunning = v;
        }
    }

    // Whole fixed texts: a line written mid-race allocates nothing.
    private void LogFlag(bool afterPass, bool flag)
    {
        if (afterPass)
        {
            Log.LogInformation(flag ? "_stopRunning 2222===True" : "_stopRunning 2222===False");
        }
        else
        {
            Log.LogInformation(flag ? "_stopRunning 1111===True" : "_stopRunning 1111===False");
        }
    }
}
