/*
 * Throws small flat boxes up above its object and lets them tumble down until the object is
 * destroyed. The first frame makes the pieces under that object with random place, tilt, velocity
 * and spin and records them in one list, which the frame update then walks to move them and age
 * the burst. Paper and Count are read only on that first frame, so set them before it; Life is
 * compared on every update.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>A burst of confetti that falls, tumbles and is gone after a few seconds.</summary>
public sealed class ConfettiBurst : Component
{
    private static readonly Color4[] Colours =
    [
        Color4.FromHex("#ff4f7b"), Color4.FromHex("#ffd23f"), Color4.FromHex("#3ddc97"),
        Color4.FromHex("#4d9cff"), Color4.FromHex("#b26bff"), Color4.FromHex("#ff8a3d"),
    ];

    public Material? Paper;
    public int Count = 90;
    public float Life = 3f;

    private readonly List<(SceneObject Piece, Vector3 Velocity, Vector3 Spin)> _pieces = [];
    private float _age;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            var o = Engine.CreateObject("Confetti", Object);
            o.Transform.LocalPosition = new Vector3(Random.Range(-2.4f, 2.4f), Random.Range(3.6f, 4.6f), Random.Range(-0.3f, 0.3f));
            o.Transform.LocalRotation = Euler.ToQuaternion(Random.Range(0f, 360f), Random.Range(0f, 360f), 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = KitMeshes.Box(0.22f, 0.02f, 0.14f);
            r.CastShadows = false;
            if (Paper is not null)
            {
                r.SharedMaterial = Paper;
                r.Material.MainColor = Colours[Random.Range(0, Colours.Length)];
            }

            var v = new Vector3(Random.Range(-3f, 3f), Random.Range(3f, 7f), Random.Range(-3f, 3f));
            var spin = new Vector3(Random.Range(-400f, 400f), Random.Range(-400f, 400f), Random.Range(-400f, 400f));
            _pieces.Add((o, v, spin));
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        _age += dt;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (piece, v, spin) = _pieces[i];
            v.Y -= 6f * dt;
            // Drag works against the pull of 6, so a long fall levels off near 6 / 1.2 = 5 units a
            // second.
            v *= 1f - (1.2f * dt);
            piece.Transform.LocalPosition += v * dt;
            piece.Transform.RotateSelf(spin * dt);
            // The tuple taken out is a copy, so without this write-back the change in velocity
            // would be lost each frame.
            _pieces[i] = (piece, v, spin);
        }

        if (_age >= Life)
        {
            Engine.Destroy(Object);
        }
    }
}
