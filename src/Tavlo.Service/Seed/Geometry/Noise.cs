/*
 * Sums octaves of smoothed lattice noise: Fractal adds layers from Value, which blends the hashes
 * of the four surrounding grid points. No state is kept, so equal arguments give equal results.
 */
namespace Tavlo.Service.Seed.Geometry;

/// <summary>Deterministic value noise for procedural textures, so every first start makes the same images.</summary>
internal static class Noise
{
    public static float Fractal(float x, float y, int octaves = 5, int seed = 1)
    {
        float sum = 0, amplitude = 0.5f, frequency = 1;
        for (int octave = 0; octave < octaves; octave++)
        {
            // Each layer has half the weight of the last, so five octaves reach at most 0.96875,
            // not 1.
            sum += amplitude * Value(x * frequency, y * frequency, seed + octave * 31);
            amplitude *= 0.5f;
            frequency *= 2;
        }
        return sum;
    }

    /// <summary>Noise that wraps around horizontally with the given period, for textures on spheres.</summary>
    public static float FractalWrapped(float u, float v, float period, int octaves = 5, int seed = 1)
    {
        // Blending with a copy shifted by one period makes u = 0 and u = 1 both read Fractal at x
        // = 0, which closes the seam.
        float blend = u;
        return Fractal(u * period, v * period, octaves, seed) * (1 - blend) + Fractal((u - 1) * period, v * period, octaves, seed) * blend;
    }

    private static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float top = Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), sx);
        float bottom = Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), sx);
        return Lerp(top, bottom, sy);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, giving 0 to 1 inclusive.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
