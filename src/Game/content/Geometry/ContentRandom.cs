namespace Avtopark.Content;

/// <summary>
/// The content generators' own random source (SplitMix64): the same seed gives the same numbers
/// on every machine and every run, whatever the game's shared random source is doing.
/// Integer ranges leave out their upper bound; real ranges include both ends.
/// </summary>
public sealed class ContentRandom
{
    ulong _state;

    public ContentRandom(int seed) => _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;

    /// <summary>A new source whose numbers depend on this seed and a salt, independent of how much this one has drawn.</summary>
    public static ContentRandom Derive(int seed, string salt)
    {
        unchecked
        {
            int h = seed;
            foreach (char c in salt) h = h * 31 + c;
            return new ContentRandom(h);
        }
    }

    public ulong NextULong()
    {
        unchecked
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value() => (float)((NextULong() >> 11) * (1.0 / ((1UL << 53) - 1)));

    /// <summary>A real number in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextULong() % (ulong)(max - min));
    }

    /// <summary>True with the given probability.</summary>
    public bool Chance(float probability) => Value() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}

/// <summary>Smooth value noise on a lattice, seeded; used for terrain hills.</summary>
public sealed class ValueNoise2D
{
    readonly int _seed;

    public ValueNoise2D(int seed) => _seed = seed;

    float Lattice(int x, int z)
    {
        unchecked
        {
            uint h = (uint)_seed * 0x27D4EB2Du ^ (uint)x * 0x85EBCA6Bu ^ (uint)z * 0xC2B2AE35u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }
    }

    /// <summary>Noise in [-1, 1] with features about one unit apart.</summary>
    public float Sample(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float sx = fx * fx * (3f - 2f * fx), sz = fz * fz * (3f - 2f * fz);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        float ab = a + (b - a) * sx, cd = c + (d - c) * sx;
        return ab + (cd - ab) * sz;
    }

    /// <summary>Several octaves summed, in about [-1, 1]; <paramref name="wavelength"/> in metres.</summary>
    public float Fractal(float x, float z, float wavelength, int octaves = 3)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f / wavelength;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x * f + i * 17.31f, z * f - i * 9.71f) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2f;
        }
        return sum / norm;
    }
}
