namespace Tightline.Game.Content.Sounds;

/// <summary>
/// The menu music: eight bars at 100 beats a minute (19.2 seconds) of plucked bass, a marimba
/// arpeggio, a soft pad, a whistly melody and light percussion. Every note is written modulo the
/// loop's length, so whatever rings past the end sounds again at the start and the loop joins.
/// </summary>
internal static class MenuTune
{
    public const int Bars = 8;
    public const float BeatsPerMinute = 100;
    public const float Seconds = Bars * 4 * 60 / BeatsPerMinute;

    private const float Beat = 60 / BeatsPerMinute;

    // C, G, Am, F, C, G, F, G: a bright round that leans back into C at the loop.
    private static readonly int[] Roots = [36, 43, 45, 41, 36, 43, 41, 43];
    private static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69], [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67]];

    // (beat, beats, note)
    private static readonly (float At, float Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 1, 72), (3, 1, 74),
        (4, 1.5f, 79), (5.5f, 0.5f, 77), (6, 1, 74), (7, 1, 71),
        (8, 1, 72), (9, 0.5f, 76), (9.5f, 0.5f, 72), (10, 1, 69), (11, 1, 72),
        (12, 1.5f, 77), (13.5f, 0.5f, 76), (14, 1, 74), (15, 1, 72),
        (16, 0.5f, 76), (16.5f, 0.5f, 77), (17, 1, 79), (18, 1, 84), (19, 1, 79),
        (20, 1, 83), (21, 0.5f, 81), (21.5f, 0.5f, 79), (22, 2, 74),
        (24, 1, 81), (25, 1, 77), (26, 0.5f, 76), (26.5f, 0.5f, 77), (27, 1, 81),
        (28, 1.5f, 79), (29.5f, 0.5f, 77), (30, 1, 74), (31, 1, 71),
    ];

    private static readonly int[] Arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];

    public static float[] Render() => Instruments.Mix([Bass, Arpeggios, Pads, Drums, Tune], Seconds);

    /// <summary>Root on one and three, the fifth pushing into the next bar.</summary>
    private static void Bass(float[] buffer)
    {
        var play = Player(buffer, Instruments.Pluck);
        for (var bar = 0; bar < Bars; bar++)
        {
            play(bar * 4f, Roots[bar], 1.8f, 0.5f);
            play(bar * 4f + 2, Roots[bar], 1.3f, 0.42f);
            play(bar * 4f + 3.5f, Roots[bar] + 7, 0.5f, 0.3f);
        }
    }

    private static void Arpeggios(float[] buffer)
    {
        var play = Player(buffer, Instruments.Marimba);
        for (var bar = 0; bar < Bars; bar++)
            for (var step = 0; step < 8; step++)
                play(bar * 4f + step * 0.5f, Chords[bar][Arpeggio[step]] + 12, 0.5f, step % 2 == 0 ? 0.16f : 0.11f);
    }

    private static void Pads(float[] buffer)
    {
        var play = Player(buffer, Instruments.Pad);
        for (var bar = 0; bar < Bars; bar++)
            foreach (var note in Chords[bar]) play(bar * 4f, note, 4, 0.05f);
    }

    private static void Drums(float[] buffer)
    {
        var kick = Player(buffer, Instruments.Kick);
        var snap = Player(buffer, Instruments.Snap);
        var shaker = Player(buffer, Instruments.Shaker);
        for (var bar = 0; bar < Bars; bar++)
            for (var beat = 0; beat < 4; beat++)
            {
                // The "note" of a drum picks one of a few noise seeds, so hits vary a little.
                if (beat % 2 == 0) kick(bar * 4f + beat, 0, 0.2f, 0.35f);
                else snap(bar * 4f + beat, bar % 3, 0.2f, 0.12f);
                shaker(bar * 4f + beat + 0.5f, (bar + beat) % 4, 0.1f, 0.05f);
            }
    }

    private static void Tune(float[] buffer)
    {
        var play = Player(buffer, Instruments.Lead);
        foreach (var (at, length, note) in Melody) play(at, note, length, 0.22f);
    }

    private static Play Player(float[] buffer, Instrument instrument) => Instruments.Player(buffer, Beat, instrument);
}
