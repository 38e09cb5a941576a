using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Audio;

/// <summary>The engine's audio: the device and the voices its sources started.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine, IAudioDevice device)
    {
        _engine = engine;
        Device = device;
    }

    /// <summary>The device sound goes to.</summary>
    public IAudioDevice Device { get; }

    internal void Update() => Device.Update(_engine.Time.UnscaledFrameTime);

    internal void Clear()
    {
        foreach (var s in _engine.FindAll<AudioSource>())
        {
            s.Stop();
        }
    }

    /// <inheritdoc/>
    public void Dispose() => Device.Dispose();
}
