using System.Text;
using Avtopark.Engine.Audio;
using Avtopark.Environment;

namespace Avtopark.Benchmarks;

/// <summary>
/// Synthesis time of every radio song (each is made once, on a worker thread, the first time the
/// radio draws it). With "--wav=DIR" the songs are also written there as 16-bit WAV files to listen to.
/// </summary>
public static class RadioBench
{
    public static void Run(string[] args)
    {
        string? dir = args.FirstOrDefault(a => a.StartsWith("--wav=", StringComparison.Ordinal))?["--wav=".Length..];
        if (dir is not null) Directory.CreateDirectory(dir);
        for (int style = 0; style < 3; style++)
            for (int i = 0; i < 3; i++)
            {
                AudioClip? clip = null;
                var ms = Measure.Times(3, () => clip = RadioSongs.Render(style, i), warmup: 0);
                Measure.Report($"song {clip!.Name} ({clip.Length:0.0} s, {clip.SampleCount * 4 / 1024 / 1024.0:0.0} MB)", ms);
                if (dir is not null) WriteWav(Path.Combine(dir, clip.Name.Replace(' ', '_') + ".wav"), clip);
            }
    }

    static void WriteWav(string path, AudioClip clip)
    {
        using var f = new BinaryWriter(File.Create(path));
        int n = clip.SampleCount;
        f.Write(Encoding.ASCII.GetBytes("RIFF")); f.Write(36 + n * 2); f.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(clip.Frequency); f.Write(clip.Frequency * 2); f.Write((short)2); f.Write((short)16);
        f.Write(Encoding.ASCII.GetBytes("data")); f.Write(n * 2);
        foreach (var s in clip.Samples) f.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
    }
}
