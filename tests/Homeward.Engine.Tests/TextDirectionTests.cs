using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

public class TextDirectionTests
{
    [Theory]
    [InlineData("Maya", "Maya")]                          // nothing right to left: the same string
    [InlineData("שלום", "םולש")]                          // a Hebrew word reads from the right
    [InlineData("abc אבג def", "abc גבא def")]            // a right-to-left word inside a left-to-right line
    [InlineData("אבג abc", "גבא abc")]                    // the game's lines run left to right
    [InlineData("דנה 12", "12 הנד")]                      // a number keeps its digits' order
    [InlineData("abc אבג 12", "abc 12 גבא")]              // a number after Hebrew goes with it
    [InlineData("אבג (דה)", "(הד) גבא")]                  // brackets pair up and turn round
    [InlineData("דנה כהן (3)'s turn", "(3) ןהכ הנד's turn")] // a name inside an English sentence
    [InlineData("(abc) אבג", "(abc) גבא")]                // brackets round left-to-right words stay
    [InlineData("סוף)", "ףוס)")]                          // an unpaired bracket is just a sign, and goes with the line
    [InlineData("سلام", "مالس")]                          // Arabic letters in reading order (not joined)
    public void A_line_is_put_in_the_order_it_is_read(string logical, string visual) =>
        Assert.Equal(visual, TextDirection.Visual(logical));

    [Theory]
    [InlineData("אבג abc", "abc גבא")]                    // the Latin word keeps its order, at the left
    [InlineData("אב גד…", "…דג בא")]                      // a shortened line's ellipsis ends it on the left
    public void A_right_to_left_line_turns_round_as_a_whole(string logical, string visual) =>
        Assert.Equal(visual, TextDirection.Visual(logical, rightToLeftLine: true));

    [Fact]
    public void Marks_stay_on_their_letters_and_pairs_stay_whole()
    {
        // Hebrew letters with points (combining marks) and an emoji beside them.
        string pointed = "שָׁלוֹם \U0001F642";
        string seen = TextDirection.Visual(pointed);
        Assert.Equal(pointed.Length, seen.Length);
        Assert.EndsWith(" \U0001F642", seen, StringComparison.Ordinal);
        Assert.StartsWith("ם", seen, StringComparison.Ordinal);
        Assert.Contains("וֹ", seen, StringComparison.Ordinal);
        Assert.Contains("שָׁ", seen, StringComparison.Ordinal);
    }

    // Every letter one unit wide, so positions read as counts of letters from the left as seen.
    private static float Units(string s) => s.Length;

    [Theory]
    [InlineData("abc", 0, 0)]
    [InlineData("abc", 3, 3)]
    [InlineData("abc אבג", 4, 7)]        // before א, the right edge of א, which is seen last
    [InlineData("abc אבג", 5, 6)]        // before ב, between ב and א as seen
    [InlineData("abc אבג", 7, 4)]        // at the end: beside ג, the last typed, on its left
    [InlineData("אבג abc", 0, 3)]        // the first Hebrew letter is seen third
    [InlineData("אבג abc", 7, 7)]        // after the Latin word
    public void The_caret_stands_where_the_typed_letters_are_seen(string text, int caret, float x) =>
        Assert.Equal(x, TextDirection.CaretX(text, caret, Units));

    [Fact]
    public void A_selection_covers_the_letters_it_holds_where_they_are_seen()
    {
        // "abc אבג" is seen as "abc גבא": the first two Hebrew letters typed are the last two seen.
        Assert.Equal([(5f, 7f)], TextDirection.SelectionSpans("abc אבג", 4, 6, Units));
        // From "c" to "א": the Latin letter and the Hebrew one at the far end are two spans.
        Assert.Equal([(2f, 4f), (6f, 7f)], TextDirection.SelectionSpans("abc אבג", 2, 5, Units));
        Assert.Equal([(0f, 3f)], TextDirection.SelectionSpans("abc", 0, 3, Units));
    }
}
