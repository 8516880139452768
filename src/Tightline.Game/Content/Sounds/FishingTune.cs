namespace Tightline.Game.Content.Sounds;

/// <summary>
/// The music on the lake, in two layers of the same eight bars at 80 beats a minute (24 seconds),
/// played together: a calm layer of pads, a slow marimba, a low pluck and a soft flute line,
/// and a fight layer of driving bass, drums and a quick arpeggio that swells in while a fish is
/// on. Notes are written round the loop, so each layer joins without a seam.
/// </summary>
internal static class FishingTune
{
    public const int Bars = 8;
    public const float BeatsPerMinute = 80;
    public const float Seconds = Bars * 4 * 60 / BeatsPerMinute;

    private const float Beat = 60 / BeatsPerMinute;

    // D, Bm, G, A, D, F#m, G, A: open and unhurried, leaning home at the loop.
    private static readonly int[] Roots = [38, 35, 43, 45, 38, 42, 43, 45];
    private static readonly int[][] Chords = [[62, 66, 69], [59, 62, 66], [59, 62, 67], [61, 64, 69], [62, 66, 69], [61, 66, 69], [59, 62, 67], [61, 64, 69]];

    private static readonly (float At, float Length, int Note)[] Flute =
    [
        (2, 2, 78), (6, 1, 76), (7, 1, 74),
        (10, 2, 71), (14, 2, 73),
        (18, 2, 81), (22, 1, 78), (23, 1, 76),
        (26, 2, 74), (30, 2, 76),
    ];

    public static float[] Calm() => Render(
    [
        b => Each(b, Instruments.Pad, (play, bar) => { foreach (var note in Chords[bar]) play(bar * 4f, note, 4, 0.05f); }),
        b => Each(b, Instruments.Marimba, (play, bar) => { for (var q = 0; q < 4; q++) play(bar * 4f + q, Chords[bar][q % 3] + 12, 1, q == 0 ? 0.1f : 0.07f); }),
        b => Each(b, Instruments.Pluck, (play, bar) => play(bar * 4f, Roots[bar], 3.5f, 0.32f)),
        b =>
        {
            var play = Instruments.Player(b, Beat, Instruments.Lead);
            foreach (var (at, length, note) in Flute) play(at, note, length, 0.13f);
        },
    ]);

    public static float[] Fight() => Render(
    [
        b => Each(b, Instruments.Pluck, (play, bar) => { for (var e = 0; e < 8; e++) play(bar * 4f + e * 0.5f, Roots[bar] + (e % 4 == 3 ? 7 : 0), 0.4f, e % 2 == 0 ? 0.42f : 0.3f); }),
        b => Each(b, Instruments.Marimba, (play, bar) => { for (var s = 0; s < 16; s++) play(bar * 4f + s * 0.25f, Chords[bar][s % 3] + 12 * (1 + s / 8 % 2), 0.25f, s % 4 == 0 ? 0.12f : 0.07f); }),
        b => Each(b, Instruments.Kick, (play, bar) => { play(bar * 4f, 0, 0.2f, 0.4f); play(bar * 4f + 2, 0, 0.2f, 0.4f); play(bar * 4f + 2.5f, 1, 0.2f, 0.25f); }),
        b => Each(b, Instruments.Snap, (play, bar) => { play(bar * 4f + 1, bar % 3, 0.2f, 0.16f); play(bar * 4f + 3, (bar + 1) % 3, 0.2f, 0.16f); }),
        b => Each(b, Instruments.Shaker, (play, bar) => { for (var e = 0; e < 8; e++) play(bar * 4f + e * 0.5f, e % 4, 0.1f, e % 2 == 0 ? 0.04f : 0.07f); }),
    ]);

    private static void Each(float[] buffer, Instrument instrument, Action<Play, int> bar)
    {
        var play = Instruments.Player(buffer, Beat, instrument);
        for (var b = 0; b < Bars; b++) bar(play, b);
    }

    private static float[] Render(Action<float[]>[] parts) => Instruments.Mix(parts, Seconds);
}
