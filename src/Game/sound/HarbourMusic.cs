using static Game.Sound.Instruments;

namespace Game.Sound;

/// <summary>
/// The two music loops, written out note by note.
/// <para>
/// The harbour tune: 84 beats a minute, sixteen bars of C, Am7, F, G and then F, Em7, Dm7, G
/// turning back to C. A warm pad holds the chords, a round bass plays root and fifth, a quiet
/// marimba walks the chord in eighths, a kalimba sings a pentatonic melody over it, a
/// glockenspiel marks each phrase end, a shaker ticks very softly and waves wash in every two bars.
/// The evening tune for the menu is the same band, slower (72 a minute), eight bars, without the
/// shaker and with a sparser melody.
/// </para>
/// <para>
/// Why the loops do not click: at these tempos a beat is a whole number of samples (31,500 and
/// 36,750), so a loop is exactly a whole number of bars; every note is rendered into a periodic
/// buffer, so the tails of the last bar ring on at the start, just as they do when the loop
/// repeats; the room is run over the loop twice and the second turn kept, so its echo crosses the
/// seam too; and the waves are swells (notes), never a cut-off noise bed. The loop is one period of
/// the endlessly repeated piece, and the mixer steps from its last sample to its first.
/// </para>
/// </summary>
internal static class HarbourMusic
{
    public const string GameTune = "harbour_theme";
    public const string MenuTune = "harbour_evening";

    private sealed record Chord(int Root, int[] Pad);

    private static readonly Chord C = new(36, [55, 60, 64, 74]);
    private static readonly Chord Am7 = new(45, [57, 60, 64, 67]);
    private static readonly Chord F = new(41, [53, 57, 60, 64]);
    private static readonly Chord G = new(43, [55, 59, 62, 67]);
    private static readonly Chord Gsus = new(43, [55, 60, 62, 67]);
    private static readonly Chord Em7 = new(40, [52, 55, 59, 62]);
    private static readonly Chord Dm7 = new(38, [53, 57, 60, 62]);
    private static readonly Chord CoverE = new(40, [55, 60, 64, 67]);

    // (beat in the bar, note, length in beats); one line per bar.
    private static readonly (double Beat, int Note, double Length)[][] GameMelody =
    [
        [(0, 76, 1.5), (1.5, 74, 0.5), (2, 72, 1), (3, 67, 1)],
        [(0, 69, 1.5), (1.5, 72, 0.5), (2, 76, 2)],
        [(0, 72, 1), (1, 69, 1), (2, 67, 1.5), (3.5, 69, 0.5)],
        [(0, 74, 3), (3.5, 67, 0.5)],
        [(0, 76, 1.5), (1.5, 79, 0.5), (2, 81, 1), (3, 79, 1)],
        [(0, 76, 1), (1, 74, 1), (2, 72, 2)],
        [(0, 69, 1), (1, 72, 1), (2, 74, 1), (3, 76, 1)],
        [(0, 74, 2), (3, 67, 0.5), (3.5, 69, 0.5)],
        [(0, 72, 1.5), (1.5, 69, 0.5), (2, 72, 1), (3, 74, 1)],
        [(0, 76, 2), (2, 79, 1), (3, 76, 1)],
        [(0, 74, 1.5), (1.5, 72, 0.5), (2, 69, 2)],
        [(0, 67, 1), (1, 69, 1), (2, 74, 2)],
        [(0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 1), (3, 74, 1)],
        [(0, 74, 1), (1, 76, 1), (2, 79, 2)],
        [(0, 76, 1), (1, 74, 0.5), (1.5, 72, 0.5), (2, 69, 2)],
        [(0, 67, 2)],
    ];

    private static readonly Chord[] GameChords = [C, Am7, F, G, C, Am7, F, Gsus, F, Em7, Dm7, G, F, G, Am7, Gsus];

    private static readonly (double Beat, int Note, double Length)[][] MenuMelody =
    [
        [(0, 69, 2), (2, 72, 2)],
        [(0, 67, 3)],
        [(0, 69, 1), (1, 72, 1), (2, 74, 2)],
        [(0, 72, 2), (2, 74, 2)],
        [(0, 76, 2), (2, 74, 1), (3, 72, 1)],
        [(0, 69, 3)],
        [(0, 72, 1), (1, 74, 1), (2, 69, 2)],
        [(0, 67, 4)],
    ];

    private static readonly Chord[] MenuChords = [F, CoverE, Dm7, Gsus, F, Am7, Dm7, G];

    public static float[] RenderGameTune() => Render(GameTune, beatFrames: 31500, GameChords, GameMelody, shaker: true, arpeggioEighths: true, ClipFinish.MusicLoudness);

    // The menu's tune is the quieter of the two.
    public static float[] RenderMenuTune() => Render(MenuTune, beatFrames: 36750, MenuChords, MenuMelody, shaker: false, arpeggioEighths: false, ClipFinish.MusicLoudness - 2);

    private static float[] Render(string name, int beatFrames, Chord[] chords, (double Beat, int Note, double Length)[][] melody, bool shaker, bool arpeggioEighths,
        double loudness)
    {
        var rng = SynthRandom.For(name);
        var bars = chords.Length;
        var beatSeconds = beatFrames / (double)SynthBuffer.Rate;
        var buffer = new SynthBuffer(bars * 4 * beatFrames, periodic: true);
        double At(int bar, double beat) => (bar * 4 + beat) * beatSeconds;
        // A few milliseconds of looseness so the notes do not sound stamped out.
        double Loose(double t) => t + rng.Range(-0.006, 0.006);
        float Vary(float v) => v * (float)rng.Range(0.88, 1.0);

        var padTables = new Dictionary<int, float[]>();
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            foreach (var note in chord.Pad)
            {
                if (!padTables.TryGetValue(note, out var table)) padTables[note] = table = PadTable(note, 900, rng);
                Pad(buffer, At(bar, 0) - 0.4, 4 * beatSeconds + 0.2, note, 0.055f, rng, attack: 1.0, release: 1.6, cutoff: 900, table: table);
            }

            Bass(buffer, Loose(At(bar, 0)), chord.Root, Vary(0.42f), rng);
            Bass(buffer, Loose(At(bar, 2)), chord.Root + 7, Vary(0.3f), rng, decayScale: 0.8);

            // The marimba walks the chord: up from the bottom of the pad and back.
            int[] walk = [chord.Pad[0], chord.Pad[1], chord.Pad[2], chord.Pad[3], chord.Pad[2], chord.Pad[1], chord.Pad[2], chord.Pad[3]];
            var step = arpeggioEighths ? 0.5 : 1.0;
            for (var i = 0; i * step < 4; i++)
            {
                var accent = i == 0 ? 1f : i % 2 == 0 ? 0.8f : 0.62f;
                Marimba(buffer, Loose(At(bar, i * step)), walk[i % walk.Length], Vary(0.2f * accent), -0.3f, rng, brightness: 0.3, decayScale: 0.8);
            }

            foreach (var (beat, note, length) in melody[bar])
            {
                Kalimba(buffer, Loose(At(bar, beat)), note, Vary(0.62f), 0.15f, rng, brightness: 0.35, decayScale: Math.Clamp(length * beatSeconds / 1.0, 0.6, 1.4));
            }

            if (bar % 4 == 3) Glockenspiel(buffer, Loose(At(bar, 3.5)), chord.Pad[3] + 12, 0.12f, 0.4f, rng, brightness: 0.3, decayScale: 0.8);

            if (shaker)
            {
                for (var e = 0; e < 8; e++) Shaker(buffer, Loose(At(bar, e * 0.5)), Vary(e % 2 == 1 ? 0.09f : 0.05f), 0.35f, rng);
            }

            if (bar % 2 == 0) Wash(buffer, At(bar, rng.Range(0, 1)), 8 * beatSeconds * rng.Range(0.95, 1.15), 0.16f, rng, lowCut: 150, highCut: 900, rise: rng.Range(0.35, 0.5));
        }
        return ClipFinish.Music(buffer, 0.22f, loudness);
    }
}
