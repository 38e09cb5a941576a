using System.Collections;
using System.Globalization;
using System.Numerics;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Rewards;

/// <summary>
/// One coin of a coin group: when it is turned on it appears at the group's centre, bursts out to
/// its own place after its <see cref="wait"/>, then flies along a dipping arc to the wallet icon.
/// The coin named "last" restarts the wallet's pulse and rewrites the wallet counters as it lands.
/// </summary>
/// <remarks>
/// Positions are points of the canvas in reference units with y pointing up (the canvas lays out
/// with y down), so the arc's dip of 200 goes down the screen.
/// </remarks>
public sealed class CoinAnimation : Component
{
    /// <summary>The name of the coin whose landing refreshes the wallet counters.</summary>
    public const string LastName = "last";

    /// <summary>Curve time at which the arc reaches the wallet.</summary>
    public const float ArcSeconds = 1.3f;

    public SceneObject? target;
    public float wait;
    public float time;
    public float time1;
    public float x;
    public float y;
    public Vector2 startPo;
    public AnimationCurve curve = new();
    public AnimationCurve curve1 = new();

    /// <summary>Where an element's pivot sits on its canvas, in reference units, y up; the origin for an object that is no UI element.</summary>
    public static Vector2 PositionOf(SceneObject? obj)
    {
        if (obj?.GetComponent<UiElement>() is not { } e)
        {
            return Vector2.Zero;
        }

        var r = e.Rect;
        return new Vector2(r.X + (e.Pivot.X * r.Width), -(r.Y + (e.Pivot.Y * r.Height)));
    }

    /// <summary>Moves an element so its pivot sits at a canvas point (reference units, y up).</summary>
    public static void MoveTo(SceneObject obj, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<UiElement>() is not { } e)
        {
            return;
        }

        var now = PositionOf(obj);
        e.AnchoredPosition += new Vector2(point.X - now.X, -(point.Y - now.Y));
    }

    protected override void OnEnable()
    {
        time = 0f;
        time1 = 0f;
        startPo = PositionOf(Object);
        x = startPo.X;
        y = startPo.Y;
        MoveTo(Object, PositionOf(Object.Parent));
        SetColour(new Color4(1f, 1f, 1f, 0f));
        StartRoutine(Mov());
    }

    /// <summary>The burst: out of the group's centre to the coin's home.</summary>
    public IEnumerator Mov()
    {
        yield return Wait.Seconds(0.5f);
        SetColour(Color4.White);
        var centre = PositionOf(Object.Parent);
        curve = new AnimationCurve((0f, centre.X), (0.01f, x));
        curve1 = new AnimationCurve((0f, centre.Y), (0.01f, y));
        while (time < wait)
        {
            time += Engine.Time.FrameTime;
            yield return null;
        }

        yield return null;
        while (true)
        {
            if (Step(1f))
            {
                StartRoutine(Mov1());
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The return: a dip of 200 below where the coin starts, then up to the wallet icon.</summary>
    public IEnumerator Mov1()
    {
        var goal = PositionOf(target);
        x = goal.X;
        y = goal.Y;
        var from = PositionOf(Object);
        curve = new AnimationCurve((0f, from.X), (ArcSeconds, x));
        curve1 = new AnimationCurve((0f, from.Y), (0.7f, from.Y - 200f), (ArcSeconds, y));

        // time1 carries on from the burst: the arc is entered part of the way along.
        yield return null;
        while (true)
        {
            // Near the arc's point is not yet home while the arc still runs: a coin that keeps up
            // with it (a long frame, a coin that starts on it) would vanish mid-air.
            if (Step(5f) && time1 >= ArcSeconds)
            {
                Arrive();
                yield break;
            }

            yield return null;
        }
    }

    // One frame of either phase: towards the curves' point, then whether it is within reach of it.
    private bool Step(float threshold)
    {
        float dt = Engine.Time.FrameTime;
        time1 += dt;
        var point = new Vector2(curve.Evaluate(time1), curve1.Evaluate(time1));
        var now = Vector2.Lerp(PositionOf(Object), point, MathF.Min(dt * 10f, 1f));
        MoveTo(Object, now);
        return MathF.Abs(now.X - point.X) < threshold && MathF.Abs(now.Y - point.Y) < threshold;
    }

    private void Arrive()
    {
        if (SoundManager.Instance is { } sound && sound.Audio_Sources.Count > 3 && !sound.Audio_Sources[3].IsPlaying)
        {
            sound.Play_Sound(3, sound.Coin);
        }

        if (Object.Name == LastName)
        {
            string total = Global_Variable.Total_Coins.ToString(CultureInfo.InvariantCulture);
            if (target?.Parent is { } wallet)
            {
                if (wallet.GetComponent<UiAnimation>() is { } pulse)
                {
                    pulse.Enabled = false;
                    pulse.Enabled = true;
                }

                if (wallet.ChildCount > 1 && wallet.GetChild(1).GetComponent<Label>() is { } label)
                {
                    label.Text = total;
                }
            }

            if (StartGame.Instance?.Coin_text is { } coins)
            {
                coins.Text = total;
            }
        }

        Object.SetActive(false);
        MoveTo(Object, startPo);
    }

    private void SetColour(Color4 colour)
    {
        if (Object.GetComponent<Image>() is { } image)
        {
            image.Color = colour;
        }
    }
}
