/*
 * Plays clips through raylib and keeps track of which sounds are in use. Play gets the clip's
 * ClipSounds from SoundsFor, takes a free sound from it and wraps that in a SoundVoice. Update has
 * to run regularly: it restarts loops and gives the sounds of finished voices back for reuse.
 * Clips that cannot be heard go to the silent device instead, which Update also drives. Dispose
 * ends the voices before it unloads their sounds and closes the device.
 */
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Audio;
using Raylib_cs;

namespace Quendrix.Desktop.Audio;

/// <summary>
/// Plays clips on the sound card through raylib. Each clip is uploaded once; a clip that is already
/// sounding gets an alias so the two can overlap. Without a usable device every voice plays in
/// silence for its clip's length, so the game behaves the same on a machine with no sound.
/// </summary>
internal sealed partial class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// A null value marks a clip that failed to load, so it is neither converted nor warned about
    /// again.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds?> _clips = [];
    /// <summary>
    /// Voices started on the sound card. A stopped one stays listed until the next Update takes it
    /// out.
    /// </summary>
    private readonly List<SoundVoice> _voices = [];
    private readonly SilentAudioDevice _silent = new();
    private readonly ILogger _log;
    private bool _disposed;
    private int _loopRestarts;

    public RaylibAudioDevice(ILogger log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            LogReady(_log);
        }
        else
        {
            // Nothing will be heard: the clips need not be synthesised nor kept.
            Quendrix.Game.Audio.GameClips.Unheard = true;
            LogNoDevice(_log);
        }
    }

    /// <summary>A sound card was opened; otherwise everything plays silently.</summary>
    public bool IsReady { get; }

    public IVoice Play(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady || _disposed)
        {
            return _silent.Play(clip, loop, volume);
        }

        var sounds = SoundsFor(clip);
        if (sounds is null)
        {
            return _silent.Play(clip, loop, volume);
        }

        var (sound, isMain) = sounds.Take();
        var voice = new SoundVoice(this, sounds, sound, isMain, loop);
        // Set on every play, because a reused sound still has the volume of its last voice.
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDelta)
    {
        // Needed even with a working sound card, since clips that failed to load play there.
        _silent.Update(realDelta);
        // Backwards, so that removing an entry does not make the loop skip the one after it.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Checked before the sound is looked at: a stopped voice has already given its sound
            // back, and a newer voice may be playing it by now.
            if (v.Stopped)
            {
                _voices.RemoveAt(i);
                continue;
            }

            if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop)
                {
                    // A raylib Sound does not repeat by itself, so a loop starts again at the
                    // first Update that finds it ended.
                    Raylib.PlaySound(v.Sound);
                    _loopRestarts++;
                }
                else
                {
                    v.Finish();
                    _voices.RemoveAt(i);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the voices are stopped, because Stop then skips the raylib call and only
        // marks them. A voice someone still holds reports not playing afterwards, without touching
        // an unloaded sound.
        _disposed = true;
        if (IsReady)
        {
            int aliases = 0;
            foreach (var c in _clips.Values)
            {
                aliases += c?.AliasCount ?? 0;
            }

            LogClosed(_log, _clips.Count, aliases, _loopRestarts);
        }

        foreach (var v in _voices)
        {
            v.Stop();
        }

        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            sounds?.Unload();
        }

        _clips.Clear();
        _silent.Dispose();
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private ClipSounds? SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
        {
            return known;
        }

        var wavBytes = WavFile.Mono16(clip.ToPcm16(), clip.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wavBytes);
        Sound sound = default;
        // If the wave is not valid, sound keeps its default value, which fails the check below, so
        // both kinds of failure end in the same warning. The wave can be freed at once because the
        // Sound has its own copy of the samples.
        if (Raylib.IsWaveValid(wave))
        {
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        ClipSounds? sounds = null;
        if (Raylib.IsSoundValid(sound))
        {
            sounds = new ClipSounds(sound);
        }
        else
        {
            LogClipFailed(_log, clip.Name);
        }

        _clips[clip] = sounds;
        return sounds;
    }

    [LoggerMessage(EventId = 111, Level = LogLevel.Information, Message = "Audio device ready")]
    private static partial void LogReady(ILogger log);

    [LoggerMessage(EventId = 112, Level = LogLevel.Information, Message = "No audio device: sounds play silently")]
    private static partial void LogNoDevice(ILogger log);

    [LoggerMessage(EventId = 116, Level = LogLevel.Information, Message = "Audio closed: {Clips} clips uploaded, {Aliases} extra voices for overlaps, {Restarts} loop restarts")]
    private static partial void LogClosed(ILogger log, int clips, int aliases, int restarts);

    [LoggerMessage(EventId = 113, Level = LogLevel.Warning, Message = "Clip {Clip} could not be loaded; it plays silently")]
    private static partial void LogClipFailed(ILogger log, string clip);

    /// <summary>A clip's sound and the aliases made for overlapping plays, free ones kept for reuse.</summary>
    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Sound> _aliases = [];
        private readonly Stack<Sound> _free = new();
        private bool _mainBusy;

        public int AliasCount => _aliases.Count;

        /// <summary>
        /// Lends out the main sound first, then a returned alias, and loads a new alias only when
        /// all are in use. Three plays at once need the main sound and two aliases; the next three
        /// after they end load nothing. Each Take must be matched by one Give.
        /// </summary>
        public (Sound Sound, bool IsMain) Take()
        {
            if (!_mainBusy)
            {
                _mainBusy = true;
                return (main, true);
            }

            if (_free.TryPop(out var alias))
            {
                return (alias, false);
            }

            alias = Raylib.LoadSoundAlias(main);
            _aliases.Add(alias);
            return (alias, false);
        }

        public void Give(Sound sound, bool isMain)
        {
            if (isMain)
            {
                _mainBusy = false;
            }
            else
            {
                _free.Push(sound);
            }
        }

        public void Unload()
        {
            // Aliases share the main sound's samples, so they go before it.
            foreach (var a in _aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(main);
        }
    }

    private sealed class SoundVoice(RaylibAudioDevice device, ClipSounds owner, Sound sound, bool isMain, bool loop) : IVoice
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; } = loop;

        public bool Stopped { get; private set; }

        /// <summary>
        /// A loop counts as playing until stopped, even in the short gap between its end and the
        /// restart in Update.
        /// </summary>
        public bool IsPlaying => !Stopped && (Loop || Raylib.IsSoundPlaying(Sound));

        public void Stop()
        {
            // A second Stop must do nothing: the sound may already belong to another voice, which
            // would be cut off.
            if (Stopped)
            {
                return;
            }

            if (!device._disposed)
            {
                Raylib.StopSound(Sound);
            }

            Finish();
        }

        public void Finish()
        {
            // Lets the sound be given back only once. An alias returned twice would sit twice in
            // the free stack and be handed to two voices at the same time.
            if (!Stopped)
            {
                Stopped = true;
                owner.Give(Sound, isMain);
            }
        }
    }
}
