/*
 * Turns each button press into a stored choice and repaints the three buttons from what is stored.
 * A press handler plays the click, reads the current value through GraphicsQuality, writes the
 * next one to Store, applies shadows or water to the running scene, and ends in ShowAll. ShowAll
 * also runs on enable and on the first frame, so the captions follow the store and no copy of the
 * choices is kept here.
 */
using Quendrix.Game.Audio;
using Quendrix.Game.Levels;
using Quendrix.Game.State;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>
/// The settings panel's graphics switches. Shadows and water change at once; smooth edges are
/// set up as the window opens, so that choice shows from the next start.
/// </summary>
public sealed class GraphicsPanel : Component
{
    public SceneObject? Edges;
    public SceneObject? Shadows;
    public SceneObject? Water;

    protected override void OnFirstFrame() => ShowAll();

    protected override void OnEnable() => ShowAll();

    public void Edges_On_Off()
    {
        Click();
        bool on = GraphicsQuality.SmoothEdges(Store, Engine.Render.SoftwareRenderer);
        Store.SetInt(GraphicsQuality.Edges, on ? 0 : 1);
        ShowAll();
    }

    /// <summary>High, then low, then off, then high again.</summary>
    public void Shadows_Change()
    {
        Click();
        int level = GraphicsQuality.ShadowLevel(Store, Engine.Render.SoftwareRenderer);
        // Relies on the levels being consecutive integers with off lowest: high minus one is low,
        // low minus one is off, and off wraps to high.
        Store.SetInt(GraphicsQuality.Shadows, level == GraphicsQuality.ShadowsOff ? GraphicsQuality.ShadowsHigh : level - 1);
        GraphicsQuality.ApplyShadows(Engine);
        ShowAll();
    }

    public void Water_On_Off()
    {
        Click();
        bool detailed = GraphicsQuality.DetailedWater(Store, Engine.Render.SoftwareRenderer);
        Store.SetInt(GraphicsQuality.Water, detailed ? 0 : 1);
        // ShowWater also asks for 2048 MB of memory, so a detailed choice can still leave the
        // simple water on screen.
        Engine.FindFirst<DownloadLevels>()?.ShowWater();
        ShowAll();
    }

    private void Click()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.Play_Sound(1, sound.Btn_Click);
        }
    }

    private void ShowAll()
    {
        bool software = Engine.Render.SoftwareRenderer;
        bool edges = GraphicsQuality.SmoothEdges(Store, software);
        Show(Edges, edges ? "Smooth Edges On" : "Smooth Edges Off", edges);
        int shadows = GraphicsQuality.ShadowLevel(Store, software);
        Show(Shadows, shadows switch
        {
            GraphicsQuality.ShadowsHigh => "Shadows High",
            GraphicsQuality.ShadowsLow => "Shadows Low",
            _ => "Shadows Off",
        }, shadows != GraphicsQuality.ShadowsOff);
        bool water = GraphicsQuality.DetailedWater(Store, software);
        Show(Water, water ? "Water Detailed" : "Water Simple", water);
    }

    /// <summary>
    /// Writes to the Label on the button's first child; without a button, child or Label it does
    /// nothing.
    /// </summary>
    private static void Show(SceneObject? button, string text, bool on)
    {
        if (button is { ChildCount: > 0 } && button.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = text;
            label.Color = on ? Color4.White : new Color4(0f, 0f, 0f, 0.5f);
        }
    }
}
