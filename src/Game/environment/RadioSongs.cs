using Avtopark.Engine;
using Avtopark.Engine.Audio;

namespace Avtopark.Environment;

/// <summary>
/// One song of the car radio. Its samples are made on a worker thread the first time someone
/// asks (<see cref="Prepare"/>) and kept for the rest of the run; until then <see cref="Clip"/>
/// is null. A song made from a ready clip (tests, short jingles) is ready at once.
/// </summary>
public sealed class RadioSong
{
    readonly Func<AudioClip>? _make;
    Task? _job;
    volatile AudioClip? _clip;
    volatile bool _failed;
    readonly object _lock = new();

    public string Name { get; }

    RadioSong(string name, Func<AudioClip>? make, AudioClip? clip)
    {
        Name = name;
        _make = make;
        _clip = clip;
    }

    /// <summary>A song whose samples are made by <paramref name="make"/> when first wanted.</summary>
    public static RadioSong Lazy(string name, Func<AudioClip> make) => new(name, make, null);

    /// <summary>A song that is ready now.</summary>
    public static RadioSong Of(AudioClip clip) => new(clip.Name, null, clip);

    /// <summary>The samples, or null while they are still being made (or could not be made).</summary>
    public AudioClip? Clip => _clip;

    public bool IsReady => _clip is not null;

    /// <summary>Making the samples failed (logged once); the song never becomes ready.</summary>
    public bool IsFailed => _failed;

    /// <summary>Starts making the samples in the background (once); harmless when ready.</summary>
    public void Prepare()
    {
        if (_clip is not null || _make is null) return;
        lock (_lock)
        {
            if (_job is not null) return;
            _job = Task.Run(() =>
            {
                try { _clip = _make(); }
                catch (Exception e)
                {
                    _failed = true;
                    Log.Warning($"The radio song '{Name}' could not be made: {e.Message}");
                }
            });
        }
    }

    /// <summary>Waits for the samples (tools and tests); throws when they could not be made.</summary>
    public AudioClip Wait()
    {
        Prepare();
        _job?.Wait();
        return _clip ?? throw new InvalidOperationException($"The radio song '{Name}' could not be made.");
    }

    public override string ToString() => Name;
}

/// <summary>
/// The three stations' songs, made in code. Each station has its own style: pop on "RADIO 1"
/// (bright major chords, four-on-the-floor), rock on "RADIO 2" (overdriven power chords, a driving
/// beat) and hip-hop on "RADIO 3" (a slow swung beat, electric piano, deep bass). The same song
/// always gives the same samples.
/// </summary>
public static class RadioSongs
{
    /// <summary>Sample rate of the songs: half the mixer's, plenty for music on a car radio.</summary>
    public const int Rate = 22050;

    static readonly Lazy<IReadOnlyList<RadioSong>> Pop = new(() => Make(0, "Pop", 3));
    static readonly Lazy<IReadOnlyList<RadioSong>> Rock = new(() => Make(1, "Rock", 3));
    static readonly Lazy<IReadOnlyList<RadioSong>> HipHop = new(() => Make(2, "HipHop", 3));

    public static IReadOnlyList<RadioSong> Popsa => Pop.Value;
    public static IReadOnlyList<RadioSong> Rocks => Rock.Value;
    public static IReadOnlyList<RadioSong> HipHops => HipHop.Value;

    static IReadOnlyList<RadioSong> Make(int style, string name, int count) =>
        Enumerable.Range(0, count).Select(i => RadioSong.Lazy($"{name} {i + 1}", () => Render(style, i))).ToArray();

    /// <summary>Renders song <paramref name="index"/> of a style (0 pop, 1 rock, 2 hip-hop) now.</summary>
    public static AudioClip Render(int style, int index)
    {
        var song = new SongWriter(style, index);
        var samples = song.Write();
        string[] names = { "Pop", "Rock", "HipHop" };
        return new AudioClip($"{names[style]} {index + 1}", samples, Rate);
    }
}
