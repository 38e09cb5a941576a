/*
 * Computes two sine clips on the first frame, loops one on its own source, and starts an endless
 * routine that plays the other on three sources in turn.
 */
using System.Collections;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Showcase;

/// <summary>
/// A quiet looping hum and overlapping blips of one clip, so the audio device's upload, overlap
/// and loop paths all run in the showcase.
/// </summary>
internal sealed class ShowcaseSounds : Component
{
    private readonly List<AudioSource> _blips = [];

    protected override void OnFirstFrame()
    {
        var hum = Object.AddComponent<AudioSource>();
        hum.Clip = Tone("hum", 110f, 0.5f, 0.15f);
        hum.Loop = true;
        hum.Volume = 0.2f;
        hum.Play();

        var blip = Tone("blip", 880f, 0.3f, 0.4f);
        for (int i = 0; i < 3; i++)
        {
            var s = Object.AddComponent<AudioSource>();
            s.Clip = blip;
            s.Volume = 0.3f;
            _blips.Add(s);
        }

        StartRoutine(Blips());
    }

    private IEnumerator Blips()
    {
        for (int i = 0; ; i++)
        {
            // A blip lasts 0.3 s and one starts every 0.12 s, so up to three sound at once. Each
            // source comes round again after 0.36 s, when its last blip is over.
            _blips[i % _blips.Count].Play();
            yield return Wait.Seconds(0.12f);
        }
    }

    private static AudioClip Tone(string name, float hz, float seconds, float amplitude)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Ramps the volume over 1/40 s (0.025 s) at both ends, since a wave cut off abruptly
            // would click.
            float fade = MathF.Min(1f, MathF.Min(t, seconds - t) * 40f);
            samples[i] = MathF.Sin(2f * MathF.PI * hz * t) * amplitude * fade;
        }

        return new AudioClip(name, samples, rate);
    }
}
