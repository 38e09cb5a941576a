/*
 * Supplies the opponent's side of RunnerCore: its route, slider, respawn record and death steps.
 * OnFrame rolls the ball along the route only while the race clock runs, the finish flag is unset
 * and the ball is neither dead nor stopped. CollidingWithObstacles writes _stopRunning and reads
 * the death counts raised here, while RunnerCore calls DieStep after each wait of the death
 * routine.
 */
using System.Collections;
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Racers;

/// <summary>The opponent's ball: rolls whenever the race runs, unless its sensor has stopped it.</summary>
public sealed class AIPlayerRun : RunnerCore
{
    public static AIPlayerRun? Instance;

    public bool _isAiPlayerdied;
    public bool _stopRunning;
    public MeshRenderer? AiMeshRender;
    public Vector3 AiPlayerPos;

    protected override bool Dead
    {
        get => _isAiPlayerdied;
        set => _isAiPlayerdied = value;
    }

    protected override string DieRoutine => nameof(AiPlayerDie);

    protected override List<PathSegment> Route => Builder?.Aiplayer_Paths ?? [];

    protected override List<Transform> WayPoints => Builder?.AiPlayer_Path_AllPoints ?? [];

    protected override Slider? ProgressSlider => StartGame.Instance?.AiPlayer_Slider;

    protected override Vector3 RespawnPoint
    {
        get => AiPlayerPos;
        set => AiPlayerPos = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        PrepareDying();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFirstFrame()
    {
        // Held at the start: OnFrame keeps speed at 0 until this flag is cleared.
        _stopRunning = true;
        SetUpRoute(Builder?.AiPlayerPos ?? Transform.Position);
    }

    protected override void OnFrame()
    {
        if (StartGame.Instance is not { _timerOff: true } || _isAiPlayerdied || _stopRunning || (finishLine.Instance?.finish ?? false))
        {
            speed = 0f;
            return;
        }

        // Tested before the gain, so 15 is reached in about 0.375 s and can be passed by one
        // frame's worth.
        if (speed < 15f)
        {
            speed += 40f * Time.FrameTime;
        }

        Move_AiPlayer();
    }

    public void Move_AiPlayer() => MoveAlongRoute();

    public IEnumerator AiPlayerDie(float t) => Die(t);

    protected override float? DieStep(int step)
    {
        switch (step)
        {
            case 0:
                // Support regained during the wait, or an overlapping routine's respawn, leaves
                // this above 0 and ends the routine with no death counted.
                if (collision_surface != 0)
                {
                    return null;
                }

                _isAiPlayerdied = true;
                LetFall();
                if (CollidingWithObstacles.instance is { } sensor)
                {
                    // Otherwise a ball lost between a flag and its obspass would go on ignoring
                    // obstacles after the respawn.
                    sensor._Inside_Obs = false;
                }

                Global_Variable.countOfDie_AiPlayer++;
                Global_Variable.countOfDie1_AiPlayer++;
                return 1.2f;
            case 1:
                Respawn(GameLayers.AiPlayer);
                if (Object.ChildCount > 1)
                {
                    Object.GetChild(1).Transform.LocalRotation = Quaternion.Identity;
                }

                // Grace period: the ball still counts as dead, so contacts, checkpoints and sensor
                // triggers are ignored.
                return Random.Range(0.5f, 1.5f);
            default:
                _isAiPlayerdied = false;
                _stopRunning = false;
                return null;
        }
    }
}
