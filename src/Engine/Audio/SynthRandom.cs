namespace Larkspur.Engine.Audio;

/// <summary>xorshift32: tiny, fast, and the same sequence everywhere for a seed; the noise of the synthesiser.</summary>
public struct SynthRandom
{
    uint _state;

    public SynthRandom(int seed)
    {
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 0x6D2B79F5u;
    }

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in −1..1.</summary>
    public float NextSigned() => (Next() >> 8) * (2f / (1 << 24)) - 1f;

    public int NextInt(int below) => (int)(Next() % (uint)below);
}
