/*
 * Checks how log messages are made printable: control characters and broken surrogates are
 * replaced with visible text, while ordinary text passes through. All but the last test call the
 * conversion directly; the last goes through the log and a listener to show that the conversion
 * happens on that path too.
 */
namespace PeelPlace.Engine.Tests.Core;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain text, tabs\tand ünïcödé 🙂", "plain text, tabs\tand ünïcödé 🙂")]
    [InlineData("bad\0chunk\0\0", "bad\\x00chunk\\x00\\x00")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f c1\u009b", "bell\\x07 esc\\x1B[31m del\\x7F c1\\x9B")]
    [InlineData("name\u202Egnp.exe", "name\\u202Egnp.exe")]
    [InlineData("first\nsecond", "first\nsecond")]
    [InlineData("first\r\nsecond\rthird", "first\nsecond\nthird")]
    public void Control_characters_become_visible_and_line_breaks_stay_line_breaks(string message, string printed) =>
        Assert.Equal(printed, LogText.Printable(message));

    [Fact]
    public void Half_of_a_surrogate_pair_becomes_the_replacement_character()
    {
        // Built here: a test case's text passes through serialisation, which already replaces it.
        Assert.Equal("half \uFFFD pair", LogText.Printable("half " + (char)0xD83D + " pair"));
        // The line above tests a high half without its low one; this is a low half alone, at the
        // very end of the text.
        Assert.Equal("end \uFFFD", LogText.Printable("end " + (char)0xDE00));
    }

    [Fact]
    public void Plain_text_is_returned_as_it_is()
    {
        string message = "nothing to change here";
        // Compares the instance, not just the text: a message with nothing to replace costs no new
        // string.
        Assert.Same(message, LogText.Printable(message));
    }

    [Fact]
    public void The_log_and_its_listeners_receive_printable_text()
    {
        var heard = new List<string>();
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        // The lock, and the search for one line instead of an exact match, allow for lines logged
        // from other threads while the listener is on.
        using (Log.Listen((_, line) => { lock (heard) heard.Add(line); }))
            Log.Warn("picture x.png cannot be used: bad\0zlib\0header");
        Log.WriteToConsole = console;
        lock (heard) Assert.Contains("picture x.png cannot be used: bad\\x00zlib\\x00header", heard);
    }
}
