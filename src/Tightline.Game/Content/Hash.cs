namespace Tightline.Game.Content;

/// <summary>
/// Integer hashing for repeatable randomness: the same inputs give the same values on every run
/// and every machine, so the generated content never changes between starts.
/// </summary>
internal static class Hash
{
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    public static uint Of(int seed, int a, int b = 0, int c = 0) =>
        Mix((uint)seed ^ Mix((uint)a + 0x9e3779b9u * Mix((uint)b ^ Mix((uint)c + 0x85ebca6bu))));

    /// <summary>A float in [0, 1).</summary>
    public static float Unit(int seed, int a, int b = 0, int c = 0) => (Of(seed, a, b, c) >> 8) * (1f / (1 << 24));

    /// <summary>A float in [-1, 1).</summary>
    public static float Signed(int seed, int a, int b = 0, int c = 0) => Unit(seed, a, b, c) * 2f - 1f;
}
