namespace Stormcut.Platform.Core;

/// <summary>
/// A small, fast random sequence for effects (SplitMix64): the same seed gives the same numbers on every
/// machine, and making one costs nothing, unlike a seeded <see cref="Random"/>, which fills a 56-entry table
/// first. Effects are made in the middle of play, several per cut. Not for anything that must be unguessable.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private ulong _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL);

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));
}
