namespace Quendrix.Platform.Audio;

/// <summary>Where sound goes: a sound card, nothing, or a recording for tests.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a clip; the voice plays until it ends, or for ever when looping, or until stopped.</summary>
    IVoice Play(AudioClip clip, bool loop, float volume);

    /// <summary>Called once a frame with the real time that passed.</summary>
    void Update(float realDelta);
}

/// <summary>One clip playing on a device.</summary>
public interface IVoice
{
    /// <summary>Still playing.</summary>
    bool IsPlaying { get; }

    /// <summary>Stops it now.</summary>
    void Stop();
}

/// <summary>A voice that plays for its clip's length of device time and makes no sound.</summary>
public class TimedVoice : IVoice
{
    private float _left;

    /// <summary>Starts timing a clip.</summary>
    public TimedVoice(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Loop = loop;
        _left = clip.Length;
    }

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>Whether it loops.</summary>
    public bool Loop { get; }

    /// <inheritdoc/>
    public bool IsPlaying { get; private set; } = true;

    /// <inheritdoc/>
    public virtual void Stop() => IsPlaying = false;

    /// <summary>Lets time pass.</summary>
    public void Advance(float dt)
    {
        if (!IsPlaying || Loop)
        {
            return;
        }

        _left -= dt;
        if (_left <= 0f)
        {
            IsPlaying = false;
        }
    }
}

/// <summary>A device with no sound card: clips "play" for their length in silence.</summary>
public class SilentAudioDevice : IAudioDevice
{
    private readonly List<TimedVoice> _voices = [];

    /// <inheritdoc/>
    public virtual IVoice Play(AudioClip clip, bool loop, float volume)
    {
        var v = new TimedVoice(clip, loop);
        _voices.Add(v);
        return v;
    }

    /// <inheritdoc/>
    public void Update(float realDelta)
    {
        foreach (var v in _voices)
        {
            v.Advance(realDelta);
        }

        _voices.RemoveAll(static v => !v.IsPlaying);
    }

    /// <inheritdoc/>
    public virtual void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>
/// A silent device that records the clips started, for tests. It keeps at least the latest
/// <see cref="Capacity"/> and at most twice as many, so a long run stays flat.
/// </summary>
public sealed class RecordingAudioDevice : SilentAudioDevice
{
    /// <summary>How many clips a device keeps unless told otherwise: far more than any one race starts.</summary>
    public const int DefaultCapacity = 2_000;

    private readonly List<PlayedClip> _played = [];

    /// <summary>A device keeping at least the latest <paramref name="capacity"/> clips.</summary>
    public RecordingAudioDevice(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>The fewest latest clips kept.</summary>
    public int Capacity { get; }

    /// <summary>The clips started lately, in order.</summary>
    public IReadOnlyList<PlayedClip> Played => _played;

    /// <summary>Forgets what was played.</summary>
    public void Clear() => _played.Clear();

    /// <inheritdoc/>
    public override IVoice Play(AudioClip clip, bool loop, float volume)
    {
        // Forgotten a batch at a time, so a steady run does not shift the list on every clip.
        if (_played.Count >= 2 * Capacity)
        {
            _played.RemoveRange(0, _played.Count - Capacity);
        }

        _played.Add(new PlayedClip(clip.Name, loop, volume));
        return base.Play(clip, loop, volume);
    }
}

/// <summary>A clip that was started.</summary>
public sealed record PlayedClip(string Clip, bool Loop, float Volume);
