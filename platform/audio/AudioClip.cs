namespace Quendrix.Platform.Audio;

/// <summary>A sound held in memory as mono PCM samples in [-1, 1].</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip from samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The samples as 16-bit PCM.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
