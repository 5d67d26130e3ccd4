namespace Avtopark.Engine.Audio;

/// <summary>A sound held as mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    public string Name { get; set; }
    public int Frequency { get; }
    public int Channels => 1;
    public int SampleCount => _samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)Frequency;

    public AudioClip(string name, float[] samples, int frequency = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency < 1000 || frequency > 192_000) throw new ArgumentOutOfRangeException(nameof(frequency), $"Sample rate {frequency} Hz is out of range.");
        Name = name;
        _samples = samples;
        Frequency = frequency;
    }

    /// <summary>The samples themselves (not a copy: change with care while playing).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Copies samples starting at an offset into <paramref name="data"/>; false when the offset is out of range.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= _samples.Length) return false;
        int n = Math.Min(data.Length, _samples.Length - offsetSamples);
        Array.Copy(_samples, offsetSamples, data, 0, n);
        return true;
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in _samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    /// <summary>Root mean square level over the whole clip.</summary>
    public float Rms
    {
        get
        {
            if (_samples.Length == 0) return 0;
            double sum = 0;
            foreach (var s in _samples) sum += s * s;
            return (float)Math.Sqrt(sum / _samples.Length);
        }
    }

    /// <summary>Linear-interpolated sample at a fractional position (wrapping when looping).</summary>
    internal float SampleAt(double pos, bool loop)
    {
        int n = _samples.Length;
        if (n == 0) return 0;
        if (loop) { pos %= n; if (pos < 0) pos += n; }
        else if (pos < 0 || pos >= n) return 0;
        int i = (int)pos;
        float f = (float)(pos - i);
        float a = _samples[i];
        int j = i + 1;
        float b = j < n ? _samples[j] : loop ? _samples[0] : 0f;
        return a + (b - a) * f;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
