namespace Tightline.Game.Content.Sounds;

/// <summary>Seeded white noise in [-1, 1): the same seed gives the same hiss every run.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9e3779b9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }
}
