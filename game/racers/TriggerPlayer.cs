using Quendrix.Game.Flow;
using Quendrix.Game.Obstacles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Racers;

/// <summary>
/// The trigger volume that travels with the player's ball: fades the opponent while it is close,
/// moves the camera to new viewpoints at markers, and makes marked obstacles see-through.
/// </summary>
public sealed class TriggerPlayer : Component
{
    public MeshRenderer? AiRenderer;

    // Markers met while the ball was lost and still overlapped: a ball put back at a checkpoint
    // inside a marker's reach gets no new enter once it counts as alive again.
    private readonly List<Collider> _metWhileLost = new(4);

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag == "Oppponent")
        {
            SetOpponentAlpha(0.3f);
        }

        if (PlayerRun.Instance is { _isPlayerdied: true })
        {
            if (IsMarker(o) && !_metWhileLost.Contains(other))
            {
                _metWhileLost.Add(other);
            }

            return;
        }

        Meet(o);
    }

    protected override void OnTriggerExit(Collider other)
    {
        _metWhileLost.Remove(other);
        if (other.Object.Tag == "Oppponent")
        {
            SetOpponentAlpha(1f);
        }
    }

    protected override void OnFrame()
    {
        if (_metWhileLost.Count == 0 || PlayerRun.Instance is not { _isPlayerdied: false })
        {
            return;
        }

        foreach (var c in _metWhileLost)
        {
            if (SceneObject.Exists(c.Object))
            {
                Meet(c.Object);
            }
        }

        _metWhileLost.Clear();
    }

    private static bool IsMarker(SceneObject o) => o.GetComponent<cameraViewChange>() is not null || o.GetComponent<TransparentObs>() is not null;

    private void Meet(SceneObject o)
    {
        if (o.GetComponent<cameraViewChange>() is { } marker && CameraMovment.Instance is { } cam)
        {
            var owner = Engine.FindWithTag(marker.name == "winCamPo" ? "FinishLine" : "Player");
            cam.ObjectToFollow = owner?.Find(marker.name);
        }

        if (o.GetComponent<TransparentObs>() is { } see)
        {
            MakeSeeThrough(see);
        }
    }

    /// <summary>Gives each listed object the see-through material in its own colour, nearly clear.</summary>
    public static void MakeSeeThrough(TransparentObs see)
    {
        ArgumentNullException.ThrowIfNull(see);
        var glass = StartGame.Instance?.Transpsrent_Mat;
        if (glass is null)
        {
            return;
        }

        for (int i = 0; i < see.transparent_obs.Count; i++)
        {
            if (see.transparent_obs[i]?.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }

            var c = renderer.Material.MainColor;
            var copy = see.SeeThroughCopy(i, glass);
            copy.MainColor = c.WithAlpha(0.1f);
            renderer.Material = copy;
        }
    }

    private void SetOpponentAlpha(float alpha)
    {
        AiRenderer = AIPlayerRun.Instance?.AiMeshRender;
        if (AiRenderer is null)
        {
            return;
        }

        var m = AiRenderer.Material;
        m.MainColor = m.MainColor.WithAlpha(alpha);
        m.Transparent = alpha < 1f;
    }
}
