using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Showcase;

/// <summary>Asks for a vibration on every tap, so the camera shake can be tried by hand.</summary>
internal sealed class ShakeOnTap : Component
{
    protected override void OnFrame()
    {
        if (Input.PointerPressed)
        {
            Engine.Platform.Vibrate();
        }
    }
}
