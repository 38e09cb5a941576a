/*
 * Gives the UI tests a headless host and short helpers to build a canvas, boxes, panels and
 * buttons in it. Objects are built from the top down, since each helper but Canvas needs its
 * parent. Input goes through the host and takes effect as frames run, while Draw builds the
 * commands from the current state without running one. The kit owns the host, so a test must
 * dispose the kit.
 */
using System.Numerics;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

/// <summary>Builds small UI trees and taps window points, recording which buttons were clicked.</summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit(float width = 1080, float height = 1920)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenSize = new Vector2(width, height) });
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Holds names in click order, with repeats, so tests can compare whole sequences.
    /// </summary>
    public List<string> Clicks { get; } = [];

    public UiSystem Ui => Host.Engine.Ui;

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = Host.Engine.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = Host.Engine.CreateObject(name, parent);
        o.AddComponent<UiElement>().Place(anchor, size, offset);
        return o;
    }

    public SceneObject Panel(SceneObject parent, string name)
    {
        var o = Host.Engine.CreateObject(name, parent);
        o.AddComponent<UiElement>().Stretch();
        return o;
    }

    /// <summary>A button with an image whose scene action records its name.</summary>
    public Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = Box(parent, name, anchor, size, offset);
        o.AddComponent<Image>().Color = new Color4(0.2f, 0.6f, 1f, 1f);
        var b = o.AddComponent<Button>();
        b.AddSceneAction(() => Clicks.Add(name));
        return b;
    }

    /// <summary>Pointer down on one frame and up on the next, at a window point.</summary>
    public void TapAt(Vector2 pixel)
    {
        Host.Input.Position = pixel;
        Host.Input.Tap();
        // Two frames are needed, one for the press and one for the release.
        Host.RunFrames(2);
        // Takes the pointer away again so that it does not rest on an element in later frames.
        Host.Input.Position = null;
    }

    public List<UiDrawCommand> Draw()
    {
        var list = new List<UiDrawCommand>();
        Ui.BuildDrawList(list);
        return list;
    }

    public void Dispose() => Host.Dispose();
}
