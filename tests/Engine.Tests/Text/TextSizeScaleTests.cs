/*
 * Checks that the static TextLabel.sizeScale multiplies the size a label is drawn at, and that
 * best-fit labels take that growth only as far as their rect lets them. Each test makes an
 * EngineFixture first, then compares resolved sizes, preferred width or the runtime's change count
 * before and after the scale is set. The scale is static and outlives a test, so each test puts 1
 * back in a finally block, even when an assertion throws.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;
using TextLabel = PeelPlace.Engine.Text;

namespace PeelPlace.Engine.Tests.Text;

/// <summary>A reader's larger text: every label's size times <see cref="TextLabel.sizeScale"/>, as far as its rect allows.</summary>
public class TextSizeScaleTests
{
    static TextLabel Label(string text, float width, float height, bool bestFit)
    {
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.transform.SetSize(width, height);
        label.font = Fonts.Regular;
        label.fontSize = 40;
        label.text = text;
        label.resizeTextForBestFit = bestFit;
        label.resizeTextMinSize = 30;
        label.resizeTextMaxSize = 40;
        return label;
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(1.25f, 50f)]
    [InlineData(1.5f, 60f)]
    public void A_label_of_one_size_is_drawn_that_much_larger(float scale, float drawn)
    {
        using var e = new EngineFixture();
        var label = Label("Play", 600, 200, bestFit: false);
        // Read while the scale is still 1, so it is the base the scaled width is held against.
        float width = label.preferredWidth;
        TextLabel.sizeScale = scale;
        try
        {
            Assert.Equal(drawn, label.resolvedFontSize, 3);
            Assert.Equal(width * scale, label.preferredWidth, 2);
            Assert.Equal(drawn, label.GetLayout().fontSize, 3);
        }
        finally { TextLabel.sizeScale = 1f; }
    }

    [Fact]
    public void A_best_fit_grows_as_far_as_its_rect_allows_and_never_below_its_smallest_size()
    {
        using var e = new EngineFixture();
        var roomy = Label("Play", 600, 200, bestFit: true);
        string longer = "A rather long line of text";
        // The rect is one unit larger each way than the text measured at 34, so 34 fits with a
        // little room for rounding and the search between 30 and 40 ends there.
        var tight = Label(longer, new TextLayout().Measure(longer, Fonts.Regular, 34, 1).X + 1, TextLayout.BlockHeight(Fonts.Regular, 34, 1, 1) + 1, bestFit: true);
        var cramped = Label(longer, 100, 40, bestFit: true);
        Assert.Equal((40f, 34f, 30f), (roomy.resolvedFontSize, tight.resolvedFontSize, cramped.resolvedFontSize));
        TextLabel.sizeScale = 1.5f;
        try
        {
            // The roomy one takes its whole 1.5 ×, the tight one stays where its width stops it, the cramped one at its floor.
            Assert.Equal((60f, 34f, 30f), (roomy.resolvedFontSize, tight.resolvedFontSize, cramped.resolvedFontSize));
        }
        finally { TextLabel.sizeScale = 1f; }
        // With the scale back at 1 the size falls from 60 to 40 again: it follows the current
        // scale and is not kept from the scaled pass.
        Assert.Equal(40f, roomy.resolvedFontSize);
    }

    [Fact]
    public void A_new_scale_marks_a_change_and_the_same_scale_again_does_not()
    {
        using var e = new EngineFixture();
        long before = e.Runtime.Changes.Version;
        TextLabel.sizeScale = 1.25f;
        try
        {
            long after = e.Runtime.Changes.Version;
            Assert.True(after > before, "a new text size left the screen as it was");
            TextLabel.sizeScale = 1.25f;
            Assert.Equal(after, e.Runtime.Changes.Version);
        }
        finally { TextLabel.sizeScale = 1f; }
    }
}
