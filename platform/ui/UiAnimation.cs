using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Plays named <see cref="UiAnimationClip"/>s on an element and the objects below it, one clip at a
/// time, in game time (or real time, for menus shown while the game is paused). A clip started in a
/// frame shows its first values in that frame and advances from the next.
/// </summary>
public sealed class UiAnimation : Component
{
    private readonly List<UiAnimationClip> _clips = [];
    private long _startFrame = -1;

    /// <summary>Raised when a clip that does not loop reaches its end.</summary>
    public event Action<UiAnimationClip>? Finished;

    /// <summary>The clip <see cref="Play()"/> and <see cref="PlayOnEnable"/> use; the first clip added when null.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Restart the default clip each time the object becomes active (on by default).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Advance by real time, so the clip runs while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The clip playing, or the one that played last.</summary>
    public UiAnimationClip? Current { get; private set; }

    /// <summary>Seconds into <see cref="Current"/>.</summary>
    public float ClipTime { get; private set; }

    /// <summary>Whether a clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clips, in the order added.</summary>
    public IReadOnlyList<UiAnimationClip> Clips => _clips;

    /// <summary>Adds a clip (replacing none: names are expected to be unique).</summary>
    public UiAnimationClip AddClip(string name, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        var clip = new UiAnimationClip(Object, name, loop);
        _clips.Add(clip);
        return clip;
    }

    /// <summary>The clip with this name, or null.</summary>
    public UiAnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Plays the default clip; carries on when it is already playing.</summary>
    public void Play()
    {
        if (Default() is { } clip)
        {
            Play(clip, restart: false);
        }
    }

    /// <summary>Plays a clip by name; carries on when it is already playing.</summary>
    public void Play(string name) => Play(Require(name), restart: false);

    /// <summary>Plays the current clip (the default when none played yet) from its start.</summary>
    public void Restart()
    {
        if ((Current ?? Default()) is { } clip)
        {
            Play(clip, restart: true);
        }
    }

    /// <summary>Plays a clip by name from its start.</summary>
    public void Restart(string name) => Play(Require(name), restart: true);

    /// <summary>Stops, leaving every property where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Restart(Default());
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!IsPlaying || Current is not { } clip || Engine.Time.Frame == _startFrame)
        {
            return;
        }

        float dt = UnscaledTime ? Engine.Time.UnscaledFrameTime : Engine.Time.FrameTime;
        float length = clip.Length;
        float t = ClipTime + dt;
        if (t >= length)
        {
            if (clip.Loop && length > 0f)
            {
                t %= length;
            }
            else
            {
                ClipTime = length;
                IsPlaying = false;
                clip.Apply(length);
                Finished?.Invoke(clip);
                return;
            }
        }

        ClipTime = t;
        clip.Apply(t);
    }

    private void Restart(UiAnimationClip? clip)
    {
        if (clip is not null)
        {
            Play(clip, restart: true);
        }
    }

    private void Play(UiAnimationClip clip, bool restart)
    {
        if (!restart && IsPlaying && ReferenceEquals(clip, Current))
        {
            return;
        }

        Current = clip;
        ClipTime = 0f;
        IsPlaying = true;
        _startFrame = Engine.Time.Frame;
        clip.Apply(0f);
    }

    private UiAnimationClip? Default() => DefaultClip is { } name ? GetClip(name) : _clips.Count > 0 ? _clips[0] : null;

    private UiAnimationClip Require(string name) =>
        GetClip(name) ?? throw new ArgumentException($"'{Object.Name}' has no animation clip '{name}'.", nameof(name));
}
