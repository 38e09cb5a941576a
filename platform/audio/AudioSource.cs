using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Audio;

/// <summary>Plays one clip at a time; a new clip cuts off the one before.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;

    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Play the clip round and round.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>A clip is sounding now.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Plays the clip from its start, cutting off whatever this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is not null)
        {
            _voice = Engine.Audio.Device.Play(Clip, Loop, Volume);
        }
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();
}
