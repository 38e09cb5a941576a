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
        StopRoutines(nameof(Falling) + ball.Name);
        StartRoutine(nameof(Falling) + ball.Name, Falling(ball));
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

    private IEnumerator Falling(SceneObject ball)
    {
        for (float t = 0f; t < FallSeconds && SceneObject.Exists(ball) && ball.Transform.Position.Y > GroundHeight + 0.3f; t += Time.FrameTime)
        {
            yield return null;
        }

        if (SceneObject.Exists(ball))
        {
            Splash(ball.Transform.Position);
            Ghost(ball);
        }
    }

    /// <summary>Fades a respawned ball in over its grace: drawn see-through, then in its own materials again.</summary>
    public void FadeIn(SceneObject ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        StopRoutines(nameof(Falling) + ball.Name);
        string name = nameof(Fade) + ball.Name;
        StopRoutines(name);
        Ghost(ball);
        StartRoutine(name, Fade(ball));
    }

    /// <summary>Draws a ball fully see-through in copies of its materials, until <see cref="Restore"/>.</summary>
    private void Ghost(SceneObject ball)
    {
        Restore(ball);
        var renderers = ball.GetComponentsInChildren<MeshRenderer>(false);
        var own = new Material[renderers.Count];
        var ghosts = new Material[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            own[i] = renderers[i].SharedMaterial;
            ghosts[i] = own[i].Clone();
            ghosts[i].Transparent = true;
            ghosts[i].MainColor = own[i].MainColor.WithAlpha(0f);
            renderers[i].SharedMaterial = ghosts[i];
        }

        _fading[ball] = (renderers, own, ghosts);
    }

    private readonly Dictionary<SceneObject, (List<MeshRenderer> Renderers, Material[] Own, Material[] Ghosts)> _fading = [];

    private IEnumerator Fade(SceneObject ball)
    {
        var (_, own, ghosts) = _fading[ball];
        for (float t = 0f; t < FadeSeconds && SceneObject.Exists(ball); t += Time.FrameTime)
        {
            float a = t / FadeSeconds;
            for (int i = 0; i < ghosts.Length; i++)
            {
                ghosts[i].MainColor = own[i].MainColor.WithAlpha(own[i].MainColor.A * a * a);
            }

            yield return null;
        }

        Restore(ball);
    }

    private void Restore(SceneObject ball)
    {
        if (!_fading.Remove(ball, out var fading))
        {
            return;
        }

        for (int i = 0; i < fading.Renderers.Count; i++)
        {
            if (fading.Renderers[i].SharedMaterial == fading.Ghosts[i])
            {
                fading.Renderers[i].SharedMaterial = fading.Own[i];
            }
        }
    }
}
