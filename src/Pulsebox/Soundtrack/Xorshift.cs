using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>A tiny seeded noise source; every voice gets its own, so no voice depends on another's order.</summary>
internal struct Xorshift
{
    private uint _state;

    public Xorshift(uint seed)
    {
        // Mix the seed so that neighbouring seeds give unrelated streams; zero is not a valid state.
        seed ^= 0x9E3779B9u;
        seed *= 0x85EBCA6Bu;
        seed ^= seed >> 13;
        seed *= 0xC2B2AE35u;
        seed ^= seed >> 16;
        _state = seed == 0 ? 0x6D2B79F5u : seed;
    }

    /// <summary>White noise in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return ((int)x) * (1f / 2147483648f);
    }
}
