using System.Numerics;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Results;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>The special pieces: the start line, the lift gap and the finish.</summary>
public sealed partial class TrackKit
{
    private const float GapStart = KitLayout.GapStart;
    private const float GapEnd = KitLayout.GapEnd;

    private void BuildStart(SceneObject root)
    {
        CheckerLine(root, 0.6f);
        Gantry(root, 0.6f, Materials.Side, "START");
    }

    private void BuildFinish(SceneObject root)
    {
        CheckerLine(root, 6f);
        var arch = Gantry(root, 6f, Materials.Banner, "FINISH");
        var line = Trigger(arch, "FinishLine", new Vector3(0, 1.3f, 0), Quaternion.Identity, new Vector3(KitLayout.TrackWidth, 2.6f, 0.6f), "FinishLine");
        line.AddComponent<finishLine>();
        // The finish view stays on the near side of the gate, right of the track and a little
        // turned: the camera glides to it from behind the ball without crossing the gate, and its
        // turn is short, so the ball stays in the picture all the way to the line.
        var view = _engine.CreateObject("winCamPo", line);
        view.Transform.LocalPosition = new Vector3(3.0f, 1.3f, -7.5f);
        view.Transform.LocalRotation = Euler.ToQuaternion(8f, -14f, 0f);
        var (pos, rot) = AlongCentre(KitLayout.Finish, 2.5f);
        var marker = Trigger(root, "WinView", pos + new Vector3(0, 1.0f, 0), rot, new Vector3(KitLayout.TrackWidth, 2.4f, 0.3f));
        marker.AddComponent<Racers.cameraViewChange>().name = "winCamPo";
        marker.GetComponent<Racers.cameraViewChange>()!.camNo = 11;
    }

    private void BuildLiftGap(SceneObject root)
    {
        float top = KitLayout.SurfaceTop;
        float t = KitLayout.SlabThickness;
        float w = KitLayout.TrackWidth;

        // Boarding and leaving platforms: the runners know them by name. The piece's own surface
        // draws them (it stops at the hole), so they are felt, not drawn twice.
        var start = _engine.CreateObject("start", root);
        start.Transform.LocalPosition = new Vector3(0, top - (t / 2f), GapStart / 2f);
        Solid(start, new Vector3(w, t, GapStart));
        var end = _engine.CreateObject("end", root);
        end.Transform.LocalPosition = new Vector3(0, top - (t / 2f), (GapEnd + 12f) / 2f);
        Solid(end, new Vector3(w, t, 12f - GapEnd));

        // The lift fills the gap when up and drops out of it; a ball must cross while it is level.
        float liftLength = GapEnd - GapStart - 0.1f;
        var lift = Visual(root, "lift", KitMeshes.RoundedBox(w - 0.4f, 0.5f, liftLength, 0.15f), Materials.Lift, new Vector3(0, top - 0.25f, (GapStart + GapEnd) / 2f));
        Solid(lift, new Vector3(w - 0.4f, 0.5f, liftLength));
        var motion = lift.AddComponent<Obs1_UpDown>();
        motion.up = top - 0.25f;
        motion.down = top - 0.25f - 2.6f;
        motion.speed = 0.05f;
        motion._wantWait = true;
        for (int i = -1; i <= 1; i += 2)
        {
            Visual(lift, "Stripe", KitMeshes.Box(w - 0.3f, 0.52f, 0.25f), Materials.Checker, new Vector3(0, 0, i * ((liftLength / 2f) - 0.3f)));
        }

        // While the lift is down this volume sits in the opponent's sensor; it rises out as the lift comes up.
        Trigger(lift, "LiftSense", new Vector3(KitLayout.AiLane, 2.75f, 0), Quaternion.Identity, new Vector3(1.0f, 1.0f, liftLength), "obstacle");

        // The opponent's markers: wait before the gap, and an obstacle zone over it.
        OpponentMarker(root, "stop", GapStart + 0.45f);
        OpponentMarker(root, "flag", GapStart + 1.05f);
        OpponentMarker(root, "obspass", GapEnd + 1.4f);

        // Pillars of the lift shaft.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int e = 0; e < 2; e++)
            {
                Visual(root, "Pillar", KitMeshes.Cylinder(0.18f, 3.4f), Materials.Metal, new Vector3(side * ((w / 2f) + 0.35f), top - 1.5f, e == 0 ? GapStart + 0.2f : GapEnd - 0.2f));
            }
        }
    }

    /// <summary>A thin marker volume on the opponent's lane, tagged for its sensor.</summary>
    internal SceneObject OpponentMarker(SceneObject parent, string tag, float z, float depth = 0.25f) =>
        Trigger(parent, tag, new Vector3(KitLayout.AiLane, KitLayout.BallHeight, z), Quaternion.Identity, new Vector3(1.1f, 1.4f, depth), tag);

    private void CheckerLine(SceneObject root, float z)
    {
        const int n = 10;
        float cell = KitLayout.TrackWidth / n;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < n; i++)
            {
                bool dark = (i + row) % 2 == 0;
                Visual(root, "Check", KitMeshes.Box(cell, 0.03f, cell), dark ? Materials.Checker : Materials.Frame,
                    new Vector3(-(KitLayout.TrackWidth / 2f) + (cell * (i + 0.5f)), KitLayout.SurfaceTop + 0.016f, z + (cell * (row - 0.5f))));
            }
        }
    }

    private SceneObject Gantry(SceneObject root, float z, Platform.Rendering.Material banner, string title)
    {
        _ = title;
        var arch = _engine.CreateObject("Arch", root);
        arch.Transform.LocalPosition = new Vector3(0, 0, z);
        float half = (KitLayout.TrackWidth / 2f) + 0.45f;
        for (int side = -1; side <= 1; side += 2)
        {
            var post = Visual(arch, "Post", KitMeshes.RoundedBox(0.5f, 4.2f, 0.5f, 0.2f), Materials.Frame, new Vector3(side * half, 2.0f, 0));
            Solid(post, new Vector3(0.5f, 4.2f, 0.5f));
        }

        Visual(arch, "Banner", KitMeshes.RoundedBox((half * 2f) + 0.6f, 0.9f, 0.4f, 0.18f), banner, new Vector3(0, 4.2f, 0));
        return arch;
    }
}
