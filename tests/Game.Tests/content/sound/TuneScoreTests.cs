/*
 * Checks how score text becomes notes: names to MIDI numbers, and melody text to notes with a
 * start step, a length and a pitch. The built-in chorus is then checked against its own bar and
 * chord counts.
 */
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

public class TuneScoreTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("B4", 71)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, TuneScore.NoteNumber(name));
    }

    [Fact]
    public void Melody_fills_every_bar_of_the_chorus_with_known_chords()
    {
        var notes = TuneScore.Melody;
        Assert.Equal(TuneScore.ChorusBars, TuneScore.Chords.Length);
        Assert.All(TuneScore.Chords, chord => Assert.Equal(3, TuneScore.ChordTones(chord).Length));
        Assert.All(notes, n => Assert.InRange(n.Midi, 60, 96));
        Assert.True(notes[^1].Step + notes[^1].Steps <= TuneScore.ChorusBars * TuneScore.StepsPerBar);
        // Every bar has at least one note starting in it.
        var barsWithNotes = notes.Select(n => n.Step / TuneScore.StepsPerBar).Distinct().Count();
        // Together with the end limit above, this count leaves no bar of the chorus empty.
        Assert.Equal(TuneScore.ChorusBars, barsWithNotes);
    }

    [Theory]
    [InlineData("C5:4 D5:3 | C5:8")]
    [InlineData("C5:8 | C5:4 r:5")]
    public void Bar_of_the_wrong_length_is_reported(string melody)
    {
        // A bar must total eight steps; these cases hold a bar of 4 + 3 = 7 and one of 4 + 5 = 9.
        Assert.Throws<FormatException>(() => TuneScore.ParseMelody(melody));
    }

    [Fact]
    public void Rests_take_time_without_sounding()
    {
        var notes = TuneScore.ParseMelody("r:2 E5 G5:5 | C6:8");

        // The rest moves E5 to step 2. Without a length E5 takes one step, so G5 starts at 3 and
        // ends at 8, where C6 begins: steps count on across bars.
        Assert.Equal([new TuneScore.Note(2, 1, 76), new TuneScore.Note(3, 5, 79), new TuneScore.Note(8, 8, 84)], notes);
    }
}
