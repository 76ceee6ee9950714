/*
 * Checks how level JSON is read into a LevelDefinition, written back, and refused when it is
 * wrong. Load takes a path and Parse takes the text with a name for it; both report a fault as a
 * LevelFileException. Tests of Load put their file in a temporary folder that Dispose deletes,
 * while the others pass text straight to Parse. Several vary LevelFixtures.ValidJson by replacing
 * a piece of its text.
 */
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Tests.Content.Levels;

public sealed class LevelDefinitionTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("peelplace-level-").FullName;

    /// <summary>
    /// Recursive because the tests leave their files in the folder, and a folder with content is
    /// otherwise not deleted. A symbolic link is removed itself, not what it points to.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_level_file_reads_into_its_fields_in_order()
    {
        string path = Path.Combine(folder, "level-99.json");
        File.WriteAllText(path, LevelFixtures.ValidJson);

        var level = LevelDefinition.Load(path);

        Assert.Equal("level-99", level.Id);
        Assert.Equal("Test Farm", level.Title);
        Assert.Equal("farm", level.Theme);
        Assert.Equal(7, level.Seed);
        Assert.Equal("easy", level.Difficulty);
        Assert.Equal(new PictureSize(1600, 1200), level.Picture);
        Assert.Equal(new StickerPlacement("sun", 600, 400, 0.8f, 0), Assert.Single(level.Decor));
        // The order in the file is kept, which the next check relies on: index 0 is the cow.
        Assert.Equal(["cow", "pig"], level.Stickers.Select(s => s.Sticker));
        Assert.Equal(-300f, level.Stickers[0].X);
        Assert.False(level.Silhouettes); // optional: a file without it has numbered slots
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void The_silhouettes_flag_is_read(string value, bool expected)
    {
        // The replaced text must stand in the fixture exactly, spacing included, or Replace hands
        // the JSON back unchanged.
        string json = LevelFixtures.ValidJson.Replace("\"seed\": 7,", $"\"seed\": 7, \"silhouettes\": {value},");
        Assert.Equal(expected, LevelDefinition.Parse(json, "memory").Silhouettes);
    }

    [Fact]
    public void A_silhouettes_flag_that_is_not_true_or_false_names_its_line()
    {
        string json = LevelFixtures.ValidJson.Replace("\"seed\": 7,", "\"seed\": 7, \"silhouettes\": 1,");
        var ex = Assert.Throws<LevelFileException>(() => LevelDefinition.Parse(json, "memory"));
        Assert.Contains("'silhouettes' must be true or false", ex.Message);
        Assert.Contains("(line 2)", ex.Message);
    }

    [Fact]
    public void Written_json_reads_back_equal()
    {
        // Set to true because false is what a file without the flag gives: a flag lost in writing
        // would then go unnoticed.
        var level = LevelFixtures.ValidLevel() with { Silhouettes = true };
        var back = LevelDefinition.Parse(level.ToJson(), "memory");
        Assert.Equal(level.Stickers, back.Stickers);
        Assert.Equal(level.Decor, back.Decor);
        // A record compares its list fields by reference, so two equal lists would still differ.
        // The lists are compared item by item above, then the read ones are put into the first
        // level so that this line compares the remaining fields.
        Assert.Equal(level with { Stickers = back.Stickers, Decor = back.Decor }, back);
    }

    /// <summary>
    /// Some cases are not valid JSON at all, such as the cut-off and empty ones. Others are
    /// well-formed but of the wrong shape: a missing, unknown or null field, or a value of the
    /// wrong kind. The text "null" is valid JSON too, yet holds no level.
    /// </summary>
    [Theory]
    [InlineData("not json", "{ \"id\": ")]
    [InlineData("a field missing", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600,"height":1200},"decor":[]}""")]
    [InlineData("a misspelt field", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600,"height":1200},"decor":[],"stickers":[{"sticker":"cow","x":0,"y":0,"scael":1,"rotation":0}]}""")]
    [InlineData("a null text", """{"id":"a","title":null,"theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600,"height":1200},"decor":[],"stickers":[]}""")]
    [InlineData("a text where a number belongs", """{"id":"a","title":"t","theme":"farm","seed":"one","difficulty":"easy","picture":{"width":1600,"height":1200},"decor":[],"stickers":[]}""")]
    [InlineData("a null list", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600,"height":1200},"decor":null,"stickers":[]}""")]
    [InlineData("a fraction where a whole number belongs", """{"id":"a","title":"t","theme":"farm","seed":1.5,"difficulty":"easy","picture":{"width":1600,"height":1200},"decor":[],"stickers":[]}""")]
    [InlineData("an unknown field in the picture", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600,"height":1200,"depth":3},"decor":[],"stickers":[]}""")]
    [InlineData("a list where an object belongs", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":[1600,1200],"decor":[],"stickers":[]}""")]
    [InlineData("a second value after the level", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600,"height":1200},"decor":[],"stickers":[]} {}""")]
    [InlineData("a cut-off file", """{"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":1600""")]
    [InlineData("null", "null")]
    [InlineData("empty", "")]
    public void A_malformed_file_gives_an_error_naming_the_file(string fault, string content)
    {
        string path = Path.Combine(folder, "broken.json");
        File.WriteAllText(path, content);

        var error = Assert.Throws<LevelFileException>(() => LevelDefinition.Load(path));

        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
        // The fault's name serves as the failure message, to tell which case gave no cause.
        Assert.False(string.IsNullOrWhiteSpace(error.Cause), fault);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_read_and_a_fault_names_its_line()
    {
        var level = LevelDefinition.Parse("""
            // a comment before the level
            {"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy",
             "picture":{"width":1600,"height":1200,},
             "decor":[], // none
             "stickers":[{"sticker":"cow","x":1,"y":2,"scale":0.8,"rotation":0},],}
            """, "memory");
        Assert.Equal(new StickerPlacement("cow", 1, 2, 0.8f, 0), Assert.Single(level.Stickers));

        // Lines count from 1: the misspelt field is in the stickers, on the fourth line of this
        // text.
        var error = Assert.Throws<LevelFileException>(() => LevelDefinition.Parse("""
            {"id":"a","title":"t","theme":"farm","seed":1,"difficulty":"easy",
             "picture":{"width":1600,"height":1200},
             "decor":[],
             "stickers":[{"sticker":"cow","x":1,"y":2,"scael":0.8,"rotation":0}]}
            """, "memory"));
        Assert.Contains("'scael'", error.Cause);
        Assert.Contains("line 4", error.Cause);
    }

    [Fact]
    public void A_missing_file_gives_an_error_naming_the_file()
    {
        string path = Path.Combine(folder, "nowhere.json");
        var error = Assert.Throws<LevelFileException>(() => LevelDefinition.Load(path));
        Assert.Contains(path, error.Message);
        // The folder exists and only the file is missing, so the inner exception is a
        // FileNotFoundException, which is an IOException. It is kept so a caller can still see the
        // system's own error.
        Assert.IsAssignableFrom<IOException>(error.InnerException);
    }

    /// <summary>
    /// Opening a FIFO for reading waits until something writes to it, and /dev/zero never ends, so
    /// a plain read of either would not return.
    /// </summary>
    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("too large")]
    public void A_FIFO_device_or_huge_file_is_refused_without_being_read(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and device links are POSIX cases");
        string path = Path.Combine(folder, "level-99.json");
        switch (kind)
        {
            // MakeFifo must return 0 here, or the case would go on without its FIFO.
            case "fifo": Assert.Equal(0, PeelPlace.TestHost.PosixCalls.MakeFifo(path)); break;
            // One byte over the limit, the smallest size that has to be refused.
            case "too large": File.WriteAllBytes(path, new byte[LevelDefinition.MaxFileBytes + 1]); break;
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        // Runs as a task so that a load that blocks fails the test after 60 seconds instead of
        // hanging the whole run. The task's result is the caught exception, which the checks below
        // read.
        var load = Task.Run(() => Assert.Throws<LevelFileException>(() => LevelDefinition.Load(path)));
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "the load blocked");
        Assert.Contains(path, load.Result.Message);
        // The same wording is expected for all three kinds, so a refusal for faulty JSON would not
        // pass.
        Assert.Contains("cannot be read", load.Result.Message);
    }
}
