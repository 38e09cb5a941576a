/*
 * Supplies the player's side of RunnerCore: its route, slider, respawn record, knock sound and
 * death steps. Each frame a held pointer builds up speed and moves the ball through
 * MoveAlongRoute, provided the race clock runs, the ball is alive and the finish flag is unset.
 * RunnerCore starts the death routine on a knock or a loss of support, and that routine calls
 * DieStep with 0, 1 and 2, waiting the returned seconds between. The steps also switch the camera
 * and trail off and on again.
 */
using System.Collections;
using System.Numerics;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Racers;

/// <summary>The player's ball: rolls while the pointer is held, stops dead when it is released.</summary>
public sealed class PlayerRun : RunnerCore
{
    public static PlayerRun? Instance;

    public bool _isPlayerdied;
    public SceneObject? Trail;
    public Vector3 playerPos;

    // Filled at each respawn; sized for a level's see-through walls so the respawn allocates nothing.
    private readonly List<TransparentObs> _seeThrough = new(32);

    protected override bool Dead
    {
        get => _isPlayerdied;
        set => _isPlayerdied = value;
    }

    protected override string DieRoutine => nameof(PlayerDie);

    protected override List<PathSegment> Route => Builder?.Player_Paths ?? [];

    protected override List<Transform> WayPoints => Builder?.Player_Path_AllPoints ?? [];

    protected override Slider? ProgressSlider => StartGame.Instance?.Player_Slider;

    protected override Vector3 RespawnPoint
    {
        get => playerPos;
        set => playerPos = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        PrepareDying();
        if (Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault) == 1 && Object.GetComponent<PlayerTutorial>() is { } tutorial)
        {
            tutorial.Enabled = true;
        }
    }

    protected override void OnDestroy()
    {
        // A newer runner may have taken the slot; only the holder empties it.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFirstFrame()
    {
        Trail = StartGame.Instance?.Player_Trail;
        SetUpRoute(Builder?.PlayerPos ?? Transform.Position);
    }

    protected override void OnFrame()
    {
        var game = StartGame.Instance;
        if (game is { _timerOff: true } && !_isPlayerdied && !(finishLine.Instance?.finish ?? false))
        {
            if (Input.PointerHeld)
            {
                // Checked before adding, so one frame can overshoot: 14.9 plus a 0.02 s frame
                // gives 15.9, after which speed stays put.
                if (speed < 15f)
                {
                    speed += 50f * Time.FrameTime;
                }

                Move_Player();
            }
            else
            {
                speed = 0f;
            }
        }

        // Outside the race test, so the trail follows a falling ball too.
        if (Trail is not null)
        {
            Trail.Transform.Position = Transform.Position;
        }
    }

    public void Move_Player() => MoveAlongRoute();

    public IEnumerator PlayerDie(float t) => Die(t);

    protected override void OnKnocked()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.Play_Sound(1, sound.Punch);
        }
    }

    protected override float? DieStep(int step)
    {
        switch (step)
        {
            case 0:
                // Zero means nothing holds the ball. A landing during the wait, or the respawn of
                // an overlapping routine, makes it non-zero and cancels this death.
                if (collision_surface != 0)
                {
                    return null;
                }

                _isPlayerdied = true;
                if (CameraMovment.Instance is { } cam)
                {
                    // Leaves the camera where it is while the ball drops; step 1 turns following
                    // back on.
                    cam._followCamera = false;
                }

                LetFall();
                SoundManager.Instance?.Play_Vibrate();
                return 1.2f;
            case 1:
                Trail?.SetActive(false);
                Respawn(GameLayers.Player);
                if (CameraMovment.Instance is { } camera)
                {
                    camera._followCamera = true;
                }

                // The ball jumps away from whatever wall it was behind, so each one found gets its
                // own material back.
                Engine.FindAll(_seeThrough);
                foreach (var see in _seeThrough)
                {
                    see.Add_Default_Material();
                }

                _seeThrough.Clear();

                return 0.5f;
            default:
                _isPlayerdied = false;
                Trail?.SetActive(true);
                if (Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault) == 1 && Engine.FindFirst<PlayerTutorial>() is { } tutorial)
                {
                    // The coach switches each stop marker off when it is met; turning the recorded
                    // ones on and refilling from slot 0 lets it halt the race there again. Unused
                    // slots are null.
                    tutorial.collider_count = 0;
                    foreach (var marker in tutorial.stop_colliders)
                    {
                        if (SceneObject.Exists(marker))
                        {
                            marker!.SetActive(true);
                        }
                    }
                }

                return null;
        }
    }
}
