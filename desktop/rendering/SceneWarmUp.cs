using Quendrix.Platform.Loop;
using Quendrix.Platform.Rendering;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Runs the renderer's warm-up draws behind the loading overlay, one part on each frame that has
/// nothing left to upload (a frame that uploads and warms would stall); again when new textures or
/// other shadow settings could call for new shader states. Once all is up and warm, the whole view
/// is drawn under the overlay on each idle frame, so the first frame shown is a frame like any other.
/// </summary>
internal sealed class SceneWarmUp
{
    private WarmPass _last = WarmPass.All;
    private long _spent = -1;
    private int _released;
    private int _trimmedLoad = -1;
    private (int Textures, ShadowQuality Shadows, int Size, int Taps) _warmedFor = (-1, default, 0, 0);

    /// <summary>Called on a covered frame after the preload; <paramref name="uploaded"/>: the preload has nothing left.</summary>
    public void Frame(Engine engine, SceneRenderer scene, TextureCache textures, UploadBudget budget, bool uploaded)
    {
        bool idle = budget.Spent == _spent;
        _spent = budget.Spent;
        if (!uploaded || !idle || Camera.Current(engine) is null)
        {
            return;
        }

        var render = engine.Render;
        var state = (textures.Uploads, render.Shadows, render.ShadowMapSize, render.ShadowFilterTaps);
        if (_last == WarmPass.All)
        {
            if (state == _warmedFor)
            {
                // Built, up and warm, and still behind the overlay: what the build left free goes
                // back now, not in the race; one heap on each idle frame.
                if (_released == 0)
                {
                    SystemMemory.CompactManagedHeap();
                    _released = 1;
                }
                else if (_released == 1)
                {
                    // Once a load: a second trim (new textures warmed later in the same load) hands
                    // back what the whole-view draw mapped in, and that draw then faults it all in again.
                    if (_trimmedLoad != engine.Scenes.LoadCount)
                    {
                        SystemMemory.TrimNativeHeap();
                        _trimmedLoad = engine.Scenes.LoadCount;
                    }

                    _released = 2;
                }
                else
                {
                    // After the trim, which would hand back what this draw maps in; and again on
                    // every idle frame until the overlay lifts. Drawn once only, the frames between
                    // left the rasteriser's memory to other uses, and the first frame shown took it
                    // back in page faults (4-5 ms more 3D, 1 ms more UI).
                    scene.Warm(engine, WarmPass.Whole);
                }

                return;
            }

            _released = 0;

            _warmedFor = state;
            _last = WarmPass.None;
        }

        _last++;
        scene.Warm(engine, _last);
    }
}
