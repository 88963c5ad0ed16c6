/*
 * Builds the table of named clips once, when the class is initialised, and renders nothing while
 * doing so: each entry only holds a delegate to run later. An effect's delegate, made by Effect,
 * allocates a buffer, seeds a random source from the clip's name, lets the recipe's lambda add its
 * instruments into that buffer, and passes the sum to ClipFinish with a length, a target loudness
 * and a reverb amount. Music entries point straight at HarbourMusic and skip those steps. Layers
 * are placed by their start time in seconds and summed, so a later call does not mean a later
 * sound.
 */
using static Game.Sound.Instruments;

namespace Game.Sound;

/// <summary>
/// Every clip the game plays, by name. One family throughout: the same few instruments
/// (wooden marimba, kalimba tines, glockenspiel and vibraphone for the sparkles, bubbles and
/// filtered-noise washes for the water), the same C major pentatonic, the same small room.
/// Small events are one or two soft notes; rewards grow into short rising jingles; a refusal is
/// a low, gentle falling "bonk". Loudness is matched per kind of event (interface ticks quieter
/// than rewards), and every effect peaks at or below <see cref="ClipFinish.EffectPeakDecibels"/>.
/// </summary>
internal static class SoundRecipes
{
    // Target loudness (loudest 0.3 s, K-weighted) per kind of event.
    private const double Interface = -22;
    /// <summary>
    /// Recipes also shift these steps by a few decibels: experience_taken asks for Small - 2, which
    /// is -21, and energy_taken for Interface - 3, which is -25. Changing a step moves the clips
    /// derived from it too.
    /// </summary>
    private const double Small = -19;
    private const double Event = -16;
    /// <summary>
    /// The loudness is a target for the finished clip, so the gains inside a recipe mainly set the
    /// balance between its layers. To make a whole effect louder, change its target and not each
    /// gain.
    /// </summary>
    private const double Reward = -14;

    /// <summary>
    /// Gives the clips merge_1 to merge_8. It also sets the brightness slope, so raising it makes
    /// the existing levels duller, and it must stay at 2 or more: with 1 the slope would be zero
    /// divided by zero, which is NaN.
    /// </summary>
    public const int MergeLevels = 8;

    /// <summary>
    /// Runs during static initialisation. Of this class's own fields Build reads only constants, so
    /// the place of this line does not matter; a static readonly field declared below it and read
    /// directly by Build would still hold its default value.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } = Build();

    private static List<SoundRecipe> Build()
    {
        // The list keeps this order: the effects written out here, then the merges by level, then
        // the two tunes. Names should stay distinct, also because Effect seeds the random source
        // from them and equal names would get equal noise.
        var all = new List<SoundRecipe>
        {
            // Interface
            Effect("click", 0.3, Interface, 0.12f, (b, r) => Marimba(b, 0, 84, 0.7f, 0f, r, brightness: 0.2, decayScale: 0.12)),
            Effect("item_pick", 0.5, Interface, 0.15f, (b, r) =>
            {
                Kalimba(b, 0, 72, 0.8f, 0f, r, brightness: 0.25, decayScale: 0.35);
                Bubble(b, 0, 700, 0.12f, 0f, rise: 0.5, decay: 0.02);
            }),
            Effect("dialog_line", 0.4, Interface, 0.15f, (b, r) => Kalimba(b, 0, 81, 0.7f, 0.1f, r, brightness: 0.2, decayScale: 0.25)),
            Effect("tab_open", 0.5, Interface, 0.15f, (b, r) =>
            {
                // The same swish as in tab_close with its two frequencies swapped, and a higher
                // note after it (76 against 72), so opening rises and closing falls. Keep the pair
                // mirrored when changing either.
                Swish(b, 0, 0.18, 500, 2600, 0.6f, 0f, r);
                Kalimba(b, 0.06, 76, 0.45f, 0.1f, r, brightness: 0.2, decayScale: 0.3);
            }),
            Effect("tab_close", 0.5, Interface, 0.15f, (b, r) =>
            {
                Swish(b, 0, 0.18, 2600, 500, 0.6f, 0f, r);
                Kalimba(b, 0.06, 72, 0.45f, -0.1f, r, brightness: 0.2, decayScale: 0.3);
            }),
            Effect("timer_start", 0.5, Interface, 0.12f, (b, r) =>
            {
                Marimba(b, 0, 88, 0.7f, 0.15f, r, brightness: 0.2, decayScale: 0.1);
                Marimba(b, 0.16, 84, 0.6f, -0.15f, r, brightness: 0.2, decayScale: 0.1);
            }),
            Effect("energy_taken", 0.3, Interface - 3, 0.12f, (b, r) =>
            {
                Swish(b, 0, 0.1, 900, 2200, 0.5f, 0f, r, q: 0.9);
                Kalimba(b, 0.02, 86, 0.25f, 0f, r, brightness: 0.1, decayScale: 0.15);
            }),

            // Things appearing on the board
            Effect("pop_item", 0.6, Small, 0.18f, (b, r) =>
            {
                // The pop effects share one plan, a bubble with a tuned note about 0.02 s behind
                // it, and are told apart mainly by pitch: the bubble is at 300 for a webbed item,
                // 380 for a resource, 420 for an item and 480 for storage.
                Bubble(b, 0, 420, 0.5f, 0f);
                Kalimba(b, 0.02, 67, 0.5f, 0.05f, r, brightness: 0.3, decayScale: 0.4);
            }),
            Effect("pop_storage", 0.7, Small, 0.2f, (b, r) =>
            {
                Bubble(b, 0, 480, 0.45f, 0f);
                Kalimba(b, 0.02, 72, 0.5f, 0.05f, r, brightness: 0.35, decayScale: 0.45);
                Glockenspiel(b, 0.07, 84, 0.12f, 0.3f, r, brightness: 0.2, decayScale: 0.5);
            }),
            Effect("pop_resource", 0.6, Small, 0.18f, (b, r) =>
            {
                Bubble(b, 0, 380, 0.5f, 0f);
                Marimba(b, 0.02, 64, 0.6f, 0f, r, brightness: 0.3, decayScale: 0.6);
            }),
            Effect("pop_webbed", 0.6, Small, 0.18f, (b, r) =>
            {
                Bubble(b, 0, 300, 0.5f, 0f, rise: 0.4, decay: 0.05);
                Kalimba(b, 0.03, 60, 0.55f, 0f, r, brightness: 0f, decayScale: 0.4);
            }),
            Effect("coin_appear", 0.8, Small, 0.2f, (b, r) =>
            {
                Glockenspiel(b, 0, 88, 0.7f, 0.1f, r, brightness: 0.4, decayScale: 0.5);
                Glockenspiel(b, 0.045, 93, 0.3f, -0.2f, r, brightness: 0.3, decayScale: 0.4);
            }),

            // Merges, coins and the generator merge
            Effect("merge_coin", 1.0, Event, 0.22f, (b, r) =>
            {
                Kalimba(b, 0, 76, 0.4f, 0f, r, brightness: 0.3, decayScale: 0.5);
                Glockenspiel(b, 0, 79, 0.45f, -0.2f, r, brightness: 0.5, decayScale: 0.6);
                Glockenspiel(b, 0.05, 84, 0.5f, 0.1f, r, brightness: 0.5, decayScale: 0.6);
                Glockenspiel(b, 0.1, 88, 0.55f, 0.3f, r, brightness: 0.6, decayScale: 0.7);
                Knock(b, 0.1, 7000, 0.05f, 0.2f, r, 0.006);
            }),
            Effect("generator_merge", 1.8, Reward, 0.25f, (b, r) =>
            {
                Bass(b, 0, 48, 0.7f, r, decayScale: 0.9);
                Marimba(b, 0, 55, 0.5f, -0.2f, r, brightness: 0.4);
                ReadOnlySpan<int> rise = [60, 64, 67, 72, 76];
                // Five notes 0.05 s apart, from 0.05 s to 0.25 s, each louder, brighter and
                // further right than the last: gain goes from 0.45 to 0.77, pan from -0.3 to 0.3
                // and brightness from 0.4 to 0.8. The glockenspiel at 0.32 s then tops the run.
                for (var i = 0; i < rise.Length; i++) Kalimba(b, 0.05 + 0.05 * i, rise[i], 0.45f + 0.08f * i, -0.3f + 0.15f * i, r, brightness: 0.4 + 0.1 * i, decayScale: 0.7);
                Glockenspiel(b, 0.32, 84, 0.35f, 0.3f, r, brightness: 0.5);
                Pad(b, 0.0, 0.45, 60, 0.12f, r, attack: 0.15, release: 0.8, cutoff: 1400);
                Pad(b, 0.0, 0.45, 67, 0.1f, r, attack: 0.15, release: 0.8, cutoff: 1400);
                Wash(b, 0, 1.0, 0.35f, r, lowCut: 300, highCut: 2400, rise: 0.25);
            }),

            // Collecting
            Effect("coin_collect", 1.0, Event, 0.22f, (b, r) =>
            {
                ReadOnlySpan<int> notes = [84, 88, 91, 96];
                // The run rises in pitch but falls in gain, from 0.55 to 0.37, while it crosses
                // from left to right. The last note starts at 0.135 s.
                for (var i = 0; i < notes.Length; i++) Glockenspiel(b, 0.045 * i, notes[i], 0.55f - 0.06f * i, -0.3f + 0.2f * i, r, brightness: 0.5, decayScale: 0.6);
            }),
            Effect("energy_collect", 1.0, Event, 0.22f, (b, r) =>
            {
                Swish(b, 0, 0.3, 400, 3200, 0.7f, 0f, r);
                Kalimba(b, 0.18, 79, 0.6f, -0.1f, r, brightness: 0.5, decayScale: 0.7);
                Kalimba(b, 0.24, 86, 0.45f, 0.2f, r, brightness: 0.5, decayScale: 0.7);
            }),
            Effect("gem_collect", 1.1, Event, 0.25f, (b, r) =>
            {
                Glockenspiel(b, 0, 93, 0.6f, -0.2f, r, brightness: 0.6, decayScale: 0.8);
                Glockenspiel(b, 0.06, 100, 0.35f, 0.25f, r, brightness: 0.5, decayScale: 0.7);
                Vibraphone(b, 0.0, 81, 0.3f, 0f, r, decayScale: 0.5);
            }),
            Effect("coins_taken", 0.6, Small, 0.18f, (b, r) => Glockenspiel(b, 0, 91, 0.6f, 0.1f, r, brightness: 0.4, decayScale: 0.35)),
            Effect("crystals_taken", 0.7, Small, 0.2f, (b, r) =>
            {
                Glockenspiel(b, 0, 100, 0.5f, -0.1f, r, brightness: 0.4, decayScale: 0.45);
                Glockenspiel(b, 0.04, 105, 0.25f, 0.2f, r, brightness: 0.3, decayScale: 0.35);
            }),
            Effect("experience_taken", 0.6, Small - 2, 0.2f, (b, r) =>
            {
                Glockenspiel(b, 0, 96, 0.4f, 0.2f, r, brightness: 0.3, decayScale: 0.4);
                Glockenspiel(b, 0.05, 100, 0.25f, -0.2f, r, brightness: 0.3, decayScale: 0.35);
            }),
            Effect("metacoin_taken", 0.6, Small, 0.18f, (b, r) =>
            {
                Marimba(b, 0, 64, 0.6f, 0f, r, brightness: 0.2, decayScale: 0.35);
                Bubble(b, 0.01, 320, 0.35f, 0.1f, rise: 0.5, decay: 0.04);
            }),

            // The inventory
            Effect("inventory_open", 0.7, Small, 0.18f, (b, r) =>
            {
                Marimba(b, 0, 60, 0.5f, 0f, r, brightness: 0.1, decayScale: 0.25);
                Marimba(b, 0.0, 72, 0.55f, -0.1f, r, brightness: 0.4, decayScale: 0.5);
                Marimba(b, 0.07, 79, 0.6f, 0.1f, r, brightness: 0.4, decayScale: 0.5);
                Swish(b, 0, 0.2, 600, 2400, 0.35f, 0f, r);
            }),
            Effect("inventory_close", 0.7, Small, 0.18f, (b, r) =>
            {
                // Plays inventory_open backwards: 79 comes before 72. The low 60 moves to 0.07 s
                // as well, because it belongs under the 72 and not at the start of the clip.
                Marimba(b, 0.0, 79, 0.55f, 0.1f, r, brightness: 0.4, decayScale: 0.5);
                Marimba(b, 0.07, 72, 0.6f, -0.1f, r, brightness: 0.4, decayScale: 0.5);
                Marimba(b, 0.07, 60, 0.5f, 0f, r, brightness: 0.1, decayScale: 0.25);
                Swish(b, 0, 0.2, 2400, 600, 0.35f, 0f, r);
            }),
            Effect("inventory_new_item", 0.8, Small, 0.2f, (b, r) =>
            {
                Kalimba(b, 0, 81, 0.6f, 0f, r, brightness: 0.4, decayScale: 0.6);
                Glockenspiel(b, 0.05, 93, 0.15f, 0.25f, r, brightness: 0.3, decayScale: 0.5);
            }),

            // Selling, buying, the wheel
            Effect("sell", 0.9, Event, 0.2f, (b, r) =>
            {
                Marimba(b, 0, 57, 0.45f, 0f, r, brightness: 0.3, decayScale: 0.5);
                Glockenspiel(b, 0, 88, 0.5f, -0.15f, r, brightness: 0.5, decayScale: 0.5);
                Glockenspiel(b, 0.06, 93, 0.5f, 0.2f, r, brightness: 0.5, decayScale: 0.6);
                Knock(b, 0.06, 6500, 0.05f, 0.2f, r, 0.005);
            }),
            Effect("store_purchase", 1.2, Reward, 0.25f, (b, r) =>
            {
                Marimba(b, 0, 60, 0.5f, 0f, r, brightness: 0.4);
                Glockenspiel(b, 0, 84, 0.45f, -0.2f, r, brightness: 0.5);
                Kalimba(b, 0.08, 76, 0.5f, 0.1f, r, brightness: 0.4);
                Glockenspiel(b, 0.08, 91, 0.45f, 0.2f, r, brightness: 0.5);
                Glockenspiel(b, 0.16, 96, 0.3f, 0.35f, r, brightness: 0.4);
            }),
            Effect("wheel_roll", 2.6, Event, 0.15f, (b, r) =>
            {
                // The wheel's pegs: ticks that start quick and slow down.
                var t = 0.0;
                for (var i = 0; i < 16; i++)
                {
                    // Even and odd ticks alternate in pitch and side. Gain drops by 0.02 a tick,
                    // reaching 0.3 on the sixteenth; with many more ticks it would pass zero and
                    // turn negative.
                    Marimba(b, t, i % 2 == 0 ? 88 : 84, 0.6f - 0.02f * i, i % 2 == 0 ? 0.15f : -0.15f, r, brightness: 0.2, decayScale: 0.08);
                    // Each gap is 12% longer than the one before, from 0.05 s after the first tick
                    // to about 0.24 s before the last. That puts the last tick near 1.86 s, inside
                    // the 2.6 s clip; more ticks or a steeper factor need a longer clip, since the
                    // buffer drops whatever falls past its end.
                    t += 0.05 * Math.Pow(1.12, i);
                }
            }),
            Effect("wheel_win", 1.8, Reward, 0.25f, (b, r) =>
            {
                ReadOnlySpan<int> notes = [67, 72, 76, 79];
                // Raised an octave, the notes are 79, 84, 88 and 91 at 0, 0.07, 0.14 and 0.21 s.
                // The chord below enters at 0.28 s, the next step of the same pulse, so a change
                // to the spacing must move it too.
                for (var i = 0; i < notes.Length; i++) Glockenspiel(b, 0.07 * i, notes[i] + 12, 0.45f, -0.3f + 0.2f * i, r, brightness: 0.5, decayScale: 0.6);
                foreach (var n in new[] { 72, 76, 79 }) Vibraphone(b, 0.28, n, 0.35f, 0f, r);
                Kalimba(b, 0.28, 84, 0.45f, 0.2f, r, brightness: 0.5);
                Glockenspiel(b, 0.4, 96, 0.25f, 0.3f, r, brightness: 0.4);
                Wash(b, 0.2, 1.2, 0.12f, r, lowCut: 500, highCut: 3000, rise: 0.2);
            }),

            // Orders and levels
            Effect("order_ready", 1.2, Event, 0.25f, (b, r) =>
            {
                Vibraphone(b, 0, 79, 0.55f, -0.1f, r, decayScale: 0.6);
                Vibraphone(b, 0.16, 84, 0.6f, 0.1f, r, decayScale: 0.7);
            }),
            Effect("order_done", 1.8, Reward, 0.25f, (b, r) =>
            {
                Marimba(b, 0, 72, 0.5f, -0.2f, r, brightness: 0.5);
                Marimba(b, 0.09, 76, 0.5f, 0f, r, brightness: 0.5);
                Marimba(b, 0.18, 79, 0.55f, 0.2f, r, brightness: 0.5);
                // Spreads the chord by pitch: 72 sits at -0.5, 79 near the centre and 84 at 0.5.
                // The float divisor matters, as integer division would give 0 for all four notes
                // and stack them in the middle.
                foreach (var n in new[] { 72, 76, 79, 84 }) Vibraphone(b, 0.27, n, 0.3f, (n - 78) / 12f, r);
                Bass(b, 0.27, 48, 0.5f, r);
                Glockenspiel(b, 0.27, 84, 0.25f, 0.3f, r, brightness: 0.4);
                Glockenspiel(b, 0.33, 88, 0.25f, -0.3f, r, brightness: 0.4);
            }),
            Effect("level_done", 3.2, Reward, 0.28f, (b, r) =>
            {
                // A little cadence: F, then G, landing on C with the glockenspiel on top.
                Bass(b, 0, 41, 0.45f, r);
                foreach (var (at, note) in new[] { (0.0, 65), (0.1, 69), (0.2, 72) }) Kalimba(b, at, note, 0.55f, -0.2f, r, brightness: 0.5);
                Bass(b, 0.35, 43, 0.45f, r);
                foreach (var (at, note) in new[] { (0.35, 67), (0.45, 74) }) Kalimba(b, at, note, 0.55f, 0.1f, r, brightness: 0.5);
                Bass(b, 0.65, 48, 0.6f, r, decayScale: 1.4);
                foreach (var n in new[] { 72, 76, 79, 84 }) Vibraphone(b, 0.65, n, 0.35f, (n - 78) / 12f, r);
                foreach (var (at, note) in new[] { (0.75, 88), (0.85, 91), (0.95, 96) }) Glockenspiel(b, at, note, 0.3f, 0.3f, r, brightness: 0.5);
                // The pads start 0.1 s ahead of the final chord because their 0.3 s attack is
                // slow; they are already swelling when the chord lands at 0.65 s.
                foreach (var n in new[] { 60, 64, 67 }) Pad(b, 0.55, 1.1, n, 0.09f, r, attack: 0.3, release: 1.2, cutoff: 1300);
                Wash(b, 0.5, 2.2, 0.1f, r, lowCut: 300, highCut: 2000, rise: 0.3);
            }),

            // Water, refusals, clocks
            Effect("bubble_pop", 0.5, Small, 0.2f, (b, r) =>
            {
                Bubble(b, 0, 620, 0.7f, 0f, rise: 0.9, decay: 0.03);
                Bubble(b, 0.045, 950, 0.3f, 0.2f, rise: 0.8, decay: 0.02);
                Knock(b, 0, 5000, 0.06f, 0f, r, 0.0015);
            }),
            Effect("no_room", 0.8, Event - 1, 0.15f, (b, r) =>
            {
                // Low but not too low for laptop speakers, with a wooden overtone to carry it.
                Bonk(b, 0, 220, 196, 0.8f, r);
                Bonk(b, 0.13, 175, 147, 0.7f, r, decay: 0.16);
            }),
            Effect("timer_end", 1.4, Small, 0.25f, (b, r) =>
            {
                Vibraphone(b, 0, 76, 0.45f, -0.15f, r, decayScale: 0.7);
                Vibraphone(b, 0, 81, 0.4f, 0.15f, r, decayScale: 0.7);
                Glockenspiel(b, 0.04, 88, 0.15f, 0.3f, r, brightness: 0.3, decayScale: 0.6);
            }),
        };

        // Merges rise one step of the pentatonic scale per level (G4 ... C6) and grow brighter:
        // a grace note two steps below, the note itself on kalimba with a marimba an octave under
        // it, a water "plip", and from the fourth level on a glockenspiel sparkle above.
        for (var level = 0; level < MergeLevels; level++)
        {
            // The lambda runs long after this loop has ended, and a for loop has a single variable
            // shared by every pass. Without this copy all eight clips would be rendered with level
            // at 8.
            var n = level;
            // Goes from 0 at the first level to 1 at the last. The cast keeps the fraction;
            // integer division would give 0 for every level but the last.
            var bright = n / (double)(MergeLevels - 1);
            all.Add(Effect($"merge_{n + 1}", 1.2, Event, 0.2f, (b, r) =>
            {
                // The first level gives step 3, which is G4 (67), and the eighth gives step 10, C6
                // (84).
                var note = Pentatonic(3 + n);
                Bubble(b, 0, 480 + 60 * n, 0.2f, 0f, rise: 0.6, decay: 0.025);
                Kalimba(b, 0, Pentatonic(1 + n), 0.5f, -0.15f, r, brightness: 0.2 + 0.5 * bright, decayScale: 0.5);
                Kalimba(b, 0.07, note, 0.9f, 0.1f, r, brightness: 0.3 + 0.7 * bright, decayScale: 0.8);
                Marimba(b, 0.07, note - 12, 0.35f, 0f, r, brightness: 0.2 + 0.4 * bright);
                // Fades in with the level: gain 0.1 at the fourth, 0.26 at the eighth.
                if (n >= 3) Glockenspiel(b, 0.13, note + 12, 0.1f + 0.04f * (n - 3), 0.3f, r, brightness: bright, decayScale: 0.6);
                // The top two levels add a second sparkle two scale steps above the first, 0.06 s
                // later and on the other side.
                if (n >= 6) Glockenspiel(b, 0.19, Pentatonic(5 + n) + 12, 0.08f + 0.03f * (n - 6), -0.3f, r, brightness: bright, decayScale: 0.5);
            }));
        }

        // Music bypasses Effect, so it gets no seed, loudness target or tail from here; its
        // renderers have to return finished samples.
        all.Add(new SoundRecipe(HarbourMusic.GameTune, true, HarbourMusic.RenderGameTune));
        all.Add(new SoundRecipe(HarbourMusic.MenuTune, true, HarbourMusic.RenderMenuTune));
        return all;
    }

    /// <summary>
    /// Wraps a recipe's lambda into a delayed render. Every call makes a new buffer and a new
    /// random source, so rendering a clip twice starts from the same state and clips share neither.
    /// </summary>
    private static SoundRecipe Effect(string name, double seconds, double loudness, float reverb, Action<SynthBuffer, SynthRandom> play) =>
        new(name, false, () =>
        {
            // Room for the reverb's tail after the last note.
            var buffer = new SynthBuffer(SynthBuffer.ToFrames(seconds + ClipFinish.EffectTailSeconds));
            // The seed depends on the name alone, so renaming a clip changes its noise. Draws are
            // taken in call order, so reordering the instruments that use the source can change it
            // too.
            play(buffer, SynthRandom.For(name));
            // Receives the nominal length, without the tail that was added to the buffer.
            return ClipFinish.Effect(buffer, seconds, loudness, reverb);
        });
}
