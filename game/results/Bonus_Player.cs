using System.Collections;
using System.Numerics;
using Quendrix.Game.Audio;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Racers;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Results;

/// <summary>
/// One ball of the bonus rig: rolls with the rig, picks up the coins of its lane, and is knocked
/// off for good by an obstacle (there is no respawn in a bonus run).
/// </summary>
public sealed class Bonus_Player : Component
{
    private PhysicsBody? rb;
    private bool _isDied;

    /// <summary>The ball has been knocked off.</summary>
    public bool IsDied => _isDied;

    protected override void OnFirstFrame()
    {
        Global_Variable.Bonus_Coin = 0;
        rb = Object.GetComponent<PhysicsBody>();
    }

    protected override void OnFrame()
    {
        if (!_isDied && Object.ChildCount > 0 && PlayerRun_Bonus.Instance is { } runner)
        {
            Object.GetChild(0).Transform.RotateSelf(Time.FrameTime * 120f * runner.speed, 0f, 0f);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_isDied || contact.Other.Tag != "obstacle")
        {
            return;
        }

        _isDied = true;
        if (rb is not null)
        {
            rb.UseGravity = true;
            rb.Constraints = BodyConstraints.None;
        }

        Object.Layer = Engine.Layers.Define(GameLayers.PassObstacle);
        Transform.SetParent(null);

        // A lost bonus ball always buzzes, whatever the vibration switch says.
        Engine.Platform.Vibrate();
        var towards = contact.Point - Transform.Position;
        var d = towards.LengthSquared() > 1e-12f ? -Vector3.Normalize(towards) : -Transform.Forward;
        rb?.AddForce(d * 500f);
        PlayerRun_Bonus.Instance?.Die();
        StartRoutine(nameof(PlayerDie), PlayerDie());
    }

    public IEnumerator PlayerDie()
    {
        yield return Wait.Seconds(1.2f);
        Destroy(Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isDied)
        {
            return;
        }

        var o = other.Object;
        // Once the level is decided its coins are paid; one touched in the same step would be counted and never paid.
        if (o.Tag == "goldcoin" && !(finishLine.Instance?.finish ?? false))
        {
            if (SoundManager.Instance is { } sound)
            {
                if (sound.Audio_Sources.Count <= 2 || !sound.Audio_Sources[2].IsPlaying)
                {
                    sound.Play_Sound(2, sound.Coin);
                }
            }

            Global_Variable.Bonus_Coin++;
            Destroy(o);
        }

        if (o.GetComponent<cameraViewChange>() is { } marker && CameraMovment.Instance is { } cam)
        {
            var owner = Engine.FindWithTag(marker.name == "winCamPo" ? "FinishLine" : "Player");
            cam.ObjectToFollow = owner?.Find(marker.name);
        }

        if (o.GetComponent<TransparentObs>() is { } see)
        {
            TriggerPlayer.MakeSeeThrough(see);
        }
    }
}
