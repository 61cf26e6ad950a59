/*
 * Checks the reading of game records: one JSON object per line, a header first, then the inputs,
 * then an end line if the game finished. RecordSamples supplies a good record, which the tests
 * read as it is or alter at one spot before handing it to the reader. The result carries either a
 * Record or a Refusal with the reason. A record cut off in a later line is still read, with
 * CutShort set, but a complete line that is malformed refuses the whole record.
 */
using System.Text;
using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

public sealed class RecordReaderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_written_record_reads_back_as_it_was(bool online)
    {
        var result = RecordSamples.Read(RecordSamples.Text(online));
        Assert.Null(result.Refusal);
        Assert.False(result.CutShort);
        var record = result.Record!;
        var expected = RecordSamples.Header(online);
        // The collections and the online part are swapped for the ones read, because record
        // equality would compare collections by reference. This line thus checks the plain fields,
        // and the lines below compare the rest by content.
        Assert.Equal(expected with { Colors = record.Header.Colors, Seats = record.Header.Seats, Coins = record.Header.Coins, Online = record.Header.Online }, record.Header);
        Assert.Equal(expected.Colors, record.Header.Colors);
        Assert.Equal(expected.Seats, record.Header.Seats);
        Assert.Equal(expected.Coins, record.Header.Coins);
        Assert.Equal(expected.Online?.Name, record.Header.Online?.Name);
        Assert.Equal(expected.Online?.Members, record.Header.Online?.Members);
        Assert.Equal(RecordSamples.Inputs(), record.Inputs);
        Assert.Equal([PlayerName.Red, PlayerName.Yellow], record.Standings);
        Assert.Equal(2, record.Throws);
    }

    [Fact]
    public void A_record_carries_its_rules_and_one_without_them_is_classic()
    {
        // Classic rules are not written at all, so a missing field has to read as Classic.
        Assert.DoesNotContain("\"rules\"", RecordSamples.Text());
        Assert.Equal(RuleSet.Classic, RecordSamples.Read(RecordSamples.Text()).Record!.Header.Rules);

        var quick = RecordSamples.Header() with { Rules = RuleSet.Quick with { Pairs = PairRule.Block } };
        var line = RecordLines.Header(quick);
        Assert.EndsWith(",\"rules\":\"pegs=2 out=1 goal=all places=first opening=6 bonus-six=on bonus-kill=on bonus-home=on pairs=block sixes=pass finish=exact powerups=on chance=60 teams=off\"}", line);
        // A header alone is a readable record, but it needs its line break: without one it would
        // be refused as ending inside its header.
        var back = RecordSamples.Read(line + "\n").Record!.Header;
        Assert.Equal(quick.Rules, back.Rules);
    }

    [Fact]
    public void In_a_team_game_a_pick_may_be_the_partners_peg()
    {
        using var doc = System.Text.Json.JsonDocument.Parse("{\"at\":1,\"input\":\"pick\",\"color\":\"Red\",\"peg\":9}");
        var colors = Enum.GetValues<PlayerName>();
        // Peg 9 is Yellow's, and Yellow is Red's partner under TeamsOfTwo. The call below leaves
        // the rules out and refuses the same pick.
        Assert.Equal(9, RecordLines.ParseInput(doc.RootElement, colors, RuleSet.TeamsOfTwo).Input!.Peg);
        Assert.Contains("peg 9 is not one of Red's", RecordLines.ParseInput(doc.RootElement, colors).Error);
    }

    [Theory]
    [InlineData("pegs=9", "\"rules\" are not a rule set: rule pegs cannot be '9' (1 to 4)")]
    [InlineData("teams=on", "\"rules\" cannot be played here: Teams need four colours")]
    [InlineData("powerups=off", "coins lie on the board of a game without power-ups")]
    public void Rules_a_record_cannot_hold_refuse_it(string rules, string reason)
    {
        var text = RecordSamples.Text();
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        // The header's closing brace sits just before the first line break, at end - 1. It is
        // dropped, the rules field is added and the brace put back, so {...} becomes
        // {...,"rules":"pegs=9"} and the other lines stay as they were.
        text = text[..(end - 1)] + $",\"rules\":\"{rules}\"}}" + text[end..];
        var result = RecordSamples.Read(text);
        Assert.Null(result.Record);
        Assert.Contains(reason, result.Refusal);
    }

    [Fact]
    public void A_record_names_the_release_that_made_it_and_one_from_before_releases_still_reads()
    {
        var text = RecordSamples.Text();
        Assert.Contains($"\"build\":\"{ProductVersion.Current}\"", text);
        Assert.Equal(ProductVersion.Current, RecordSamples.Read(text).Record!.Header.Build);

        // The comma after the field goes too, or the header would no longer be valid JSON and
        // would be refused for that instead.
        var older = text.Replace($"\"build\":\"{ProductVersion.Current}\",", "", StringComparison.Ordinal);
        Assert.DoesNotContain("build", older);
        var read = RecordSamples.Read(older);
        Assert.Null(read.Refusal);
        Assert.Null(read.Record!.Header.Build);
    }

    // Each case spoils one thing of a good record; the reason names it.
    [Theory]
    [InlineData("", "", "the record is empty")]
    [InlineData("\"record\":\"homeward-game\"", "\"record\":\"notes\"", "not a game record")]
    [InlineData("\"format\":1", "\"format\":2", "format 2 is not supported")]
    [InlineData("\"game\":\"0.7\"", "\"game\":\"0.1\"", "game version 0.1")]
    [InlineData("\"build\":\"", "\"build\":7,\"was\":\"", "\"build\" is not text")]
    [InlineData("\"colors\":[\"Red\",\"Yellow\"]", "\"colors\":[\"Red\",\"Green\"]", "\"colors\"")]
    [InlineData("[7,2]", "[14,2]", "tile 14")]
    [InlineData("[7,2]", "[7,3]", "coin kind")]
    [InlineData("\"six\":2", "\"six\":100", "\"six\"")]
    [InlineData("\"input\":\"pick\"", "\"input\":\"teleport\"", "line 4: unknown input")]
    [InlineData("\"value\":3", "\"value\":7", "line 5: \"value\"")]
    [InlineData("\"value\":3", "\"value\":\"3\"", "line 5: \"value\"")]
    [InlineData("\"color\":\"Red\",\"peg\":2}", "\"color\":\"Red\",\"peg\":9}", "line 4: peg 9")]
    [InlineData("\"color\":\"Red\",\"peg\":2}", "\"color\":\"Blue\",\"peg\":14}", "line 4: Blue is not in play")]
    [InlineData("\"at\":9.125", "\"at\":1", "line 5: its game time runs backwards")]
    [InlineData("{\"at\":13,", "{\"at\":13,,", "line 8 is not a JSON object")]
    [InlineData("\"end\":[\"Red\",\"Yellow\"]}\n", "\"end\":[\"Red\",\"Yellow\"]}\n{\"at\":20,\"input\":\"leave\",\"color\":\"Red\"}\n", "comes after the end")]
    [InlineData("\"end\":[\"Red\",\"Yellow\"]", "\"end\":[\"Red\",\"Red\"]", "cannot finish")]
    public void A_spoilt_record_is_refused_whole_with_a_reason(string find, string replace, string reason)
    {
        var text = RecordSamples.Text();
        if (find.Length == 0) text = "";
        else
        {
            // Makes sure the case still finds its text in the sample; otherwise IndexOf would give
            // -1 and the splice below would fail without saying why.
            Assert.Contains(find, text);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            text = text[..at] + replace + text[(at + find.Length)..];
        }
        var result = RecordSamples.Read(text);
        Assert.Null(result.Record);
        Assert.Contains(reason, result.Refusal);
        Assert.DoesNotContain("\n", result.Refusal!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_of_the_version_before_reads_too_as_its_rules_are_these()
    {
        // Version 0.6 is accepted, while the 0.1 among the spoilt cases is refused.
        var text = RecordSamples.Text().Replace("\"game\":\"" + GameVersion.Current + "\"", "\"game\":\"0.6\"", StringComparison.Ordinal);
        Assert.Contains("\"game\":\"0.6\"", text, StringComparison.Ordinal);
        Assert.Null(RecordSamples.Read(text).Refusal);
    }

    [Fact]
    public void Cut_at_any_byte_a_record_keeps_its_whole_lines_or_is_refused()
    {
        var bytes = Encoding.UTF8.GetBytes(RecordSamples.Text(online: true));
        int headerEnd = Array.IndexOf(bytes, (byte)'\n') + 1;
        // The upper bound is included, so the last round reads the uncut record.
        for (int cut = 0; cut <= bytes.Length; cut++)
        {
            var result = RecordReader.Read(bytes.AsSpan(0, cut));
            // The header counts as whole only with its line break: a cut just before that byte
            // leaves complete JSON and is refused all the same.
            if (cut < headerEnd)
            {
                Assert.Null(result.Record);
                Assert.Equal(cut == 0 ? "the record is empty" : "the record ends inside its header", result.Refusal);
                continue;
            }
            Assert.True(result.Record is not null, $"cut at {cut}: {result.Refusal}");
            int wholeLines = bytes.AsSpan(0, cut).Count((byte)'\n');
            // One whole line is the header. With n inputs the uncut record has n + 2 lines, and n
            // + 2 - 1 would count the end line as an input, hence the cap at n.
            int inputs = Math.Min(wholeLines - 1, RecordSamples.Inputs().Count);
            Assert.Equal(RecordSamples.Inputs().Take(inputs), result.Record!.Inputs);
            // A cut right after a line break leaves no partial line, so it does not count as cut
            // short even when inputs are missing.
            Assert.Equal(bytes[cut - 1] != (byte)'\n', result.CutShort);
            // The game counts as finished only when the end line has its line break too.
            Assert.Equal(wholeLines == RecordSamples.Inputs().Count + 2, result.Record.Finished);
        }
    }

    [Fact]
    public void Bytes_that_are_not_text_are_refused()
    {
        var bytes = Encoding.UTF8.GetBytes(RecordSamples.Text()).ToList();
        int second = bytes.IndexOf((byte)'\n') + 3;
        bytes.Insert(second, 0xFF);
        var result = RecordReader.Read(bytes.ToArray());
        Assert.Equal("line 2 is not a JSON object", result.Refusal);
    }
}
