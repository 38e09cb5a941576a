using System.Collections;
using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>
/// What a knock and a lost ball look like: a burst of sparks where the ball was struck, a splash or
/// puff where it went down, and the ball fading back in at its checkpoint. Its own random numbers
/// come from a source of its own, so the look of a knock never changes how a race goes.
/// </summary>
public sealed class RaceEffects : Component
{
    public static RaceEffects? Instance;

    /// <summary>How long a respawned ball takes to fade in: its grace after the respawn.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>The height of the sea or ground; a splash never goes below it.</summary>
    public float GroundHeight = -9f;

    /// <summary>Spray over the sea, dust over sand, snow over ice.</summary>
    public Color4 SplashColor = new(0.85f, 0.95f, 1f, 0.85f);

    private readonly RandomSource _random = new(0x51AE);

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A ball was struck by an obstacle at <paramref name="point"/> (nothing, in a race nobody watches).</summary>
    public SceneObject? Knock(Vector3 point)
    {
        if (!Engine.Render.Drawn)
        {
            return null;
        }

        var o = Engine.CreateObject("ImpactBurst");
        o.Transform.Position = point;
        o.AddComponent<EffectBurst>().Set(EffectKind.Impact, _random, new Color4(1f, 0.86f, 0.3f, 1f));
        return o;
    }

    /// <summary>How long a lost ball is seen falling before it goes up in a puff (unless it meets the sea first).</summary>
    public const float FallSeconds = 0.7f;

    /// <summary>A ball is lost: it falls a moment, then splashes into the sea or goes up in a puff, and is not seen again until it respawns.</summary>
    public void Lose(SceneObject ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var look = Look(ball);
        StopRoutines(look.FallingName);
        look.FallingRun = StartRoutine(look.FallingName, look.Falling.Begin(), look.FallingRun);
    }

    /// <summary>A splash (or puff) where a lost ball went down (nothing, in a race nobody watches).</summary>
    public SceneObject? Splash(Vector3 where)
    {
        if (!Engine.Render.Drawn)
        {
            return null;
        }

        var o = Engine.CreateObject("Splash");
        o.Transform.Position = new Vector3(where.X, MathF.Max(where.Y, GroundHeight + 0.1f), where.Z);
        o.AddComponent<EffectBurst>().Set(EffectKind.Splash, _random, SplashColor);
        return o;
    }

    /// <summary>Fades a respawned ball in over its grace: drawn see-through, then in its own materials again.</summary>
    public void FadeIn(SceneObject ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var look = Look(ball);
        StopRoutines(look.FallingName);
        StopRoutines(look.FadeName);
        Ghost(look);
        look.FadeRun = StartRoutine(look.FadeName, look.Fade.Begin(), look.FadeRun);
    }

    /// <summary>
    /// Makes, while the level builds, what losing <paramref name="ball"/> and fading it back in
    /// use again at every loss (routine names and objects, see-through copies of its materials),
    /// so a loss mid-race allocates nothing.
    /// </summary>
    public void Prepare(SceneObject ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var look = Look(ball);
        look.FallingRun ??= IdleRoutine(look.FallingName);
        look.FadeRun ??= IdleRoutine(look.FadeName);
        ball.GetComponentsInChildren(look.Renderers, includeInactive: true);
        foreach (var r in look.Renderers)
        {
            look.GhostOf(r);
        }

        look.Reserve(look.Renderers.Count);
        look.Renderers.Clear();
    }

    private BallLook Look(SceneObject ball)
    {
        if (!_looks.TryGetValue(ball, out var look))
        {
            look = new BallLook(this, ball);
            _looks[ball] = look;
        }

        return look;
    }

    /// <summary>Draws a ball fully see-through in copies of its materials, until <see cref="Restore"/>.</summary>
    private static void Ghost(BallLook look)
    {
        Restore(look);
        var renderers = look.Renderers;
        look.Ball.GetComponentsInChildren(renderers, false);
        look.Reserve(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var own = renderers[i].SharedMaterial;
            var ghost = look.GhostOf(renderers[i]);
            look.Own[i] = own;
            look.Owned[i] = renderers[i].HasOwnMaterial;
            look.Ghosts[i] = ghost;
            ghost.CopyFrom(own);
            ghost.Transparent = true;
            ghost.MainColor = own.MainColor.WithAlpha(0f);
            renderers[i].SharedMaterial = ghost;
        }

        look.Ghosted = true;
    }

    private readonly Dictionary<SceneObject, BallLook> _looks = [];

    private static void Restore(BallLook look)
    {
        if (!look.Ghosted)
        {
            return;
        }

        look.Ghosted = false;
        var renderers = look.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SharedMaterial == look.Ghosts[i])
            {
                // A material of its own stays its own, so the next change to it copies nothing.
                if (look.Owned[i])
                {
                    renderers[i].Material = look.Own[i];
                }
                else
                {
                    renderers[i].SharedMaterial = look.Own[i];
                }
            }
        }
    }

    /// <summary>One ball's loss and fade: kept and begun again at each loss.</summary>
    private sealed class BallLook
    {
        private readonly Dictionary<MeshRenderer, Material> _ghosts = [];

        public BallLook(RaceEffects effects, SceneObject ball)
        {
            Ball = ball;
            FallingName = "Falling" + ball.Name;
            FadeName = "Fade" + ball.Name;
            Falling = new FallingSteps(effects, this);
            Fade = new FadeSteps(effects, this);
        }

        public SceneObject Ball { get; }

        public string FallingName { get; }

        public string FadeName { get; }

        public FallingSteps Falling { get; }

        public FadeSteps Fade { get; }

        public Routine? FallingRun { get; set; }

        public Routine? FadeRun { get; set; }

        /// <summary>The renderers drawn see-through, with their own materials and ghosts at the same index.</summary>
        public List<MeshRenderer> Renderers { get; } = [];

        public Material[] Own { get; private set; } = [];

        public bool[] Owned { get; private set; } = [];

        public Material[] Ghosts { get; private set; } = [];

        public bool Ghosted { get; set; }

        public void Reserve(int count)
        {
            if (Own.Length < count)
            {
                Own = new Material[count];
                Owned = new bool[count];
                Ghosts = new Material[count];
            }
        }

        public Material GhostOf(MeshRenderer renderer)
        {
            if (!_ghosts.TryGetValue(renderer, out var ghost))
            {
                ghost = renderer.SharedMaterial.Clone();
                _ghosts[renderer] = ghost;
            }

            return ghost;
        }
    }

    /// <summary>
    /// A routine's steps timed from its first frame, kept and begun again rather than made anew:
    /// <see cref="Step"/> each frame until it says done, then <see cref="Finish"/> once.
    /// </summary>
    private abstract class TimedSteps(RaceEffects effects) : IEnumerator
    {
        private float _t;
        private int _state;

        public object? Current => null;

        protected RaceEffects Effects => effects;

        public TimedSteps Begin()
        {
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _t = 0f;
                    _state = 1;
                    break;
                case 1:
                    _t += effects.Time.FrameTime;
                    break;
                default:
                    return false;
            }

            if (Step(_t))
            {
                return true;
            }

            _state = 2;
            Finish();
            return false;
        }

        public void Reset() => Begin();

        /// <summary>One frame, <paramref name="t"/> seconds in; false when the steps are done.</summary>
        protected abstract bool Step(float t);

        protected abstract void Finish();
    }

    /// <summary>A lost ball falls until it meets the sea or its time is up, then splashes and goes see-through.</summary>
    private sealed class FallingSteps(RaceEffects effects, BallLook look) : TimedSteps(effects)
    {
        protected override bool Step(float t) =>
            t < FallSeconds && SceneObject.Exists(look.Ball) && look.Ball.Transform.Position.Y > Effects.GroundHeight + 0.3f;

        protected override void Finish()
        {
            if (SceneObject.Exists(look.Ball))
            {
                Effects.Splash(look.Ball.Transform.Position);
                Ghost(look);
            }
        }
    }

    /// <summary>A respawned ball's ghosts grow opaque over its grace, then its own materials come back.</summary>
    private sealed class FadeSteps(RaceEffects effects, BallLook look) : TimedSteps(effects)
    {
        protected override bool Step(float t)
        {
            if (t >= FadeSeconds || !SceneObject.Exists(look.Ball))
            {
                return false;
            }

            float a = t / FadeSeconds;
            for (int i = 0; i < look.Renderers.Count; i++)
            {
                var own = look.Own[i].MainColor;
                look.Ghosts[i].MainColor = own.WithAlpha(own.A * a * a);
            }

            return true;
        }

        protected override void Finish() => Restore(look);
    }
}
