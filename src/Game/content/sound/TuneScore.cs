namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// The background tune on paper: a piece in C major of five sections (one of them a tone higher), two minutes and eight seconds before it comes
/// round again. Melody notes are written as pitch:length in eighth notes ("r" is a rest, length 1 when left out), one
/// bar between bars. The band never stops as a whole: a section's last bar ends with a fill into the next.
/// </summary>
internal static class TuneScore
{
    public const int Bpm = 120;
    public const int BeatsPerBar = 4;
    public const int StepsPerBeat = 2;
    public const int StepsPerBar = BeatsPerBar * StepsPerBeat;
    public const int FramesPerStep = Synth.SampleRate * 60 / (Bpm * StepsPerBeat);
    public const int FramesPerBar = FramesPerStep * StepsPerBar;
    public const int ChorusBars = 16;

    /// <summary>Who plays in a section.</summary>
    [Flags]
    public enum Band
    {
        Pads = 1,
        Keys = 2,
        Bass = 4,
        Drums = 8,
        /// <summary>The lead plays the melody.</summary>
        Lead = 16,
        /// <summary>A glockenspiel doubles the lead an octave up.</summary>
        Bells = 32,
        Shaker = 64,
        /// <summary>The glockenspiel alone plays the melody (no lead), the bass holds its roots, the drums rest.</summary>
        Breakdown = 128,
    }

    /// <summary>One section of the piece: its chords, one a bar, its melody, its band, and how many semitones above
    /// the written key it sounds.</summary>
    public sealed record Section(string Name, string[] Chords, IReadOnlyList<Note> Melody, Band Band, int Transpose = 0)
    {
        public int Bars => Chords.Length;
    }

    /// <summary>I–V–vi–IV twice, a vi–IV–I–V bridge, and I–V–IV–V turning back to the top.</summary>
    public static readonly string[] Chords =
    [
        "C", "G", "Am", "F",
        "C", "G", "Am", "F",
        "Am", "F", "C", "G",
        "C", "G", "F", "G",
    ];

    private const string MelodyText =
        "E5:2 G5 E5 D5 C5 D5:2 | D5:2 B4 D5 G5:3 r | C5:2 E5 A5 G5:2 E5:2 | F5 E5 D5 C5 D5:4 |" +
        "E5:2 G5 E5 D5 C5 D5:2 | D5:2 B4 D5 G5:3 r | A5:2 G5 E5 C6:2 B5 A5 | A5 G5 F5 E5 C5:4 |" +
        "r A4 C5 E5 A5:3 G5 | F5:2 E5 F5 A5:4 | G5 E5 C5 E5 G5:2 C6:2 | B5:2 A5 G5 D5:4 |" +
        "E5:2 G5 E5 D5 C5 D5:2 | D5:2 B4 D5 G5:3 A5 | A5:2 C6 A5 G5:2 F5 E5 | D5:2 G5 F5 D5:2 B4:2";

    /// <summary>The verse: calmer, lower, on the minor side (vi–IV–I–V), climbing back towards the chorus.</summary>
    private static readonly string[] VerseChords =
    [
        "Am", "F", "C", "G",
        "Am", "F", "C", "G",
        "F", "G", "Em", "Am",
        "Dm", "F", "G", "G",
    ];

    private const string VerseText =
        "A4:2 C5:2 E5:3 r | F5:2 E5 C5 A4:4 | G4:2 C5:2 E5:2 G5:2 | D5:3 B4 G4:4 |" +
        "A4:2 C5:2 E5:2 A5:2 | A5 G5 F5:2 C5:4 | E5:2 G5 E5 C5:2 E5:2 | D5:6 r:2 |" +
        "C5:2 F5:2 A5:3 G5 | B4:2 D5:2 G5:4 | E5:2 G5:2 B5:3 A5 | A5:2 E5:2 C5:4 |" +
        "D5:2 F5:2 A5:2 F5:2 | A5:2 C6:2 A5:2 F5:2 | G5:3 F5 E5:2 D5:2 | D5:4 G4:2 B4:2";

    /// <summary>The breakdown: the glockenspiel alone over held chords, the drums resting, then back in.</summary>
    private static readonly string[] BreakdownChords = ["F", "G", "Em", "Am", "F", "G", "C", "G"];

    private const string BreakdownText =
        "A5:4 C6:4 | B5:4 G5:4 | G5:4 E5:4 | A5:8 | F5:2 A5:2 C6:4 | D6:2 B5:2 G5:4 | E5:2 G5:2 C6:4 | B5:4 D6:2 r:2";

    public readonly record struct Note(int Step, int Steps, int Midi);

    /// <summary>Melody of one chorus; steps count from the start of the chorus.</summary>
    public static IReadOnlyList<Note> Melody { get; } = ParseMelody(MelodyText);

    private static readonly IReadOnlyList<Note> Verse = ParseMelody(VerseText);

    /// <summary>
    /// The piece in order: the chorus, the verse, the breakdown, the chorus again a tone higher with the bells and
    /// the shaker, and the second half of the verse back in C, leading round to the first chorus.
    /// </summary>
    public static IReadOnlyList<Section> Form { get; } =
    [
        new("chorus", Chords, Melody, Band.Pads | Band.Keys | Band.Bass | Band.Drums | Band.Lead),
        new("verse", VerseChords, Verse, Band.Pads | Band.Bass | Band.Drums | Band.Lead),
        new("breakdown", BreakdownChords, ParseMelody(BreakdownText), Band.Pads | Band.Bass | Band.Breakdown),
        new("chorus in D, with bells", Chords, Melody, Band.Pads | Band.Keys | Band.Bass | Band.Drums | Band.Lead | Band.Bells | Band.Shaker, Transpose: 2),
        new("verse's end", VerseChords[8..], Verse.Where(n => n.Step >= 8 * StepsPerBar).Select(n => n with { Step = n.Step - 8 * StepsPerBar }).ToArray(),
            Band.Pads | Band.Keys | Band.Bass | Band.Drums | Band.Lead | Band.Shaker),
    ];

    /// <summary>Bars before the piece comes round again.</summary>
    public static int Bars { get; } = Form.Sum(s => s.Bars);

    public static int LoopFrames => FramesPerBar * Bars;

    /// <summary>Close-voiced chord tones around middle C, chosen so the hands barely move between chords.</summary>
    public static int[] ChordTones(string chord) => chord switch
    {
        "C" => [60, 64, 67],
        "G" => [59, 62, 67],
        "Am" => [57, 60, 64],
        "F" => [57, 60, 65],
        "Dm" => [57, 62, 65],
        "Em" => [59, 64, 67],
        _ => throw new ArgumentException($"Unknown chord {chord}", nameof(chord)),
    };

    /// <summary>Bass root in the second octave.</summary>
    public static int BassRoot(string chord) => chord switch
    {
        "C" => 36,
        "G" => 43,
        "Am" => 45,
        "F" => 41,
        "Dm" => 38,
        "Em" => 40,
        _ => throw new ArgumentException($"Unknown chord {chord}", nameof(chord)),
    };

    internal static List<Note> ParseMelody(string text)
    {
        var notes = new List<Note>();
        string[] bars = text.Split('|');
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int step = bar * StepsPerBar;
            int barEnd = step + StepsPerBar;
            foreach (string token in bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] parts = token.Split(':');
                int steps = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
                if (parts[0] != "r") notes.Add(new Note(step, steps, NoteNumber(parts[0])));
                step += steps;
            }
            if (step != barEnd)
                throw new FormatException($"Bar {bar + 1} of the melody lasts {step - barEnd + StepsPerBar} eighths, not {StepsPerBar}.");
        }
        return notes;
    }

    /// <summary>"C4" is MIDI 60; sharps are written "C#4".</summary>
    internal static int NoteNumber(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name {name}"),
        };
        int at = 1;
        if (name.Length > at && name[at] == '#') { semitone++; at++; }
        else if (name.Length > at && name[at] == 'b') { semitone--; at++; }
        int octave = int.Parse(name.AsSpan(at), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }
}
