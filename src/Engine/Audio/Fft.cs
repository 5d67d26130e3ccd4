namespace Avtopark.Engine.Audio;

/// <summary>A radix-2 FFT for spectrum readings.</summary>
public static class Fft
{
    /// <summary>In-place complex FFT; lengths must be a power of two.</summary>
    public static void Transform(float[] re, float[] im)
    {
        int n = re.Length;
        if (n != im.Length || n == 0 || (n & (n - 1)) != 0) throw new ArgumentException("FFT length must be a power of two.");
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            float wr = (float)Math.Cos(ang), wi = (float)Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                float cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    float tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    float ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(FftWindow, int), (float[] Weights, double Sum)> Windows = new();

    /// <summary>The weights of a window over <paramref name="n"/> samples and their sum, worked out once per window and length.</summary>
    static (float[] Weights, double Sum) WindowTable(FftWindow window, int n) => Windows.GetOrAdd((window, n), static k =>
    {
        var w = new float[k.Item2];
        double sum = 0;
        for (int i = 0; i < w.Length; i++)
        {
            w[i] = WindowAt(k.Item1, i, k.Item2);
            sum += w[i];
        }
        return (w, sum);
    });

    public static float WindowAt(FftWindow w, int i, int n)
    {
        double x = i / (double)(n - 1);
        return (float)(w switch
        {
            FftWindow.Triangle => 1 - Math.Abs(2 * x - 1),
            FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(2 * Math.PI * x),
            FftWindow.Hanning => 0.5 - 0.5 * Math.Cos(2 * Math.PI * x),
            FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x),
            FftWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * x) + 0.14128 * Math.Cos(4 * Math.PI * x) - 0.01168 * Math.Cos(6 * Math.PI * x),
            _ => 1.0,
        });
    }

    /// <summary>
    /// Magnitudes of the first half of the FFT of <paramref name="signal"/> (which is overwritten),
    /// weighted by a window and scaled so a sine of amplitude A reads about A/2 in its bin.
    /// </summary>
    public static void Spectrum(float[] signal, FftWindow window, float[] bins)
    {
        int n = signal.Length;
        var im = new float[n];
        var (weights, wsum) = WindowTable(window, n);
        for (int i = 0; i < n; i++) signal[i] *= weights[i];
        Transform(signal, im);
        float k = wsum > 0 ? (float)(1.0 / wsum) : 0f;
        for (int i = 0; i < bins.Length && i < n / 2; i++)
            bins[i] = MathF.Sqrt(signal[i] * signal[i] + im[i] * im[i]) * k;
    }
}
