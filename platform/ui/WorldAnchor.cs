using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Keeps its element's pivot on the screen point where the current camera sees a world point (a
/// name under a ball), whatever the window's shape. The element's parent must span the canvas.
/// </summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The point in the world to follow.</summary>
    public Vector3 WorldPoint { get; set; }

    /// <summary>Moves the element on from that point, in reference units (y down).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Puts the element on the point now; it also follows by itself after every frame's camera move.</summary>
    public void Place()
    {
        if (Object.GetComponent<UiElement>() is not { Canvas: { } canvas } element
            || Camera.Current(Engine) is not { } camera
            || camera.WorldToScreen(WorldPoint, Engine.ScreenSize) is not { } screen)
        {
            return;
        }

        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.AnchoredPosition = (new Vector2(screen.X, screen.Y) / canvas.Scale) + Offset;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Place();

    /// <inheritdoc/>
    protected override void OnAfterFrame() => Place();
}
