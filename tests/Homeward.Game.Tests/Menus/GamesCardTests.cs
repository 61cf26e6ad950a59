/*
 * Covers the games card of the main menu, which offers an unfinished game to continue and lists
 * kept games as replays. Most tests that need the card on screen write sample records into a
 * temporary settings folder first and then start a MenuFixture on it, so the card finds them as it
 * would a player's own games. The texts for seats, rows and throws are checked directly on
 * GamesCard's static methods, without a menu. CheckFits measures the laid-out card, and is run
 * again after each switch between the home view and the list.
 */
using Homeward.Game.Menus;
using Homeward.Game.Records;
using Homeward.Game.Tests.Records;

namespace Homeward.Game.Tests.Menus;

public sealed class GamesCardTests : IDisposable
{
    /// <summary>
    /// Only a path is made here. The test framework creates a new instance for each test case, so
    /// each gets its own folder name and no case sees another's games.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-card-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that only check texts never create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    [Fact]
    public void A_player_with_no_games_kept_sees_no_games_card()
    {
        Directory.CreateDirectory(settings);
        using var menu = new MenuFixture(settingsDirectory: settings);
        Assert.False(menu.Get<GamesCard>().GameObject.ActiveInHierarchy);
        Assert.Null(menu.World.Ui.FindButton("replays"));
    }

    [Fact]
    public void With_only_finished_games_the_replays_stand_at_the_top_of_the_card()
    {
        var folder = new GamesFolder(settings);
        Directory.CreateDirectory(folder.Directory);
        // The record has to be on disk before the menu starts, and its file name comes from the
        // start time in the sample header.
        File.WriteAllText(folder.NewPath(RecordSamples.Header().Started), RecordSamples.Text(end: true));
        using var menu = new MenuFixture(settingsDirectory: settings);
        var card = menu.Get<GamesCard>();
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.False(card.continueGroup.ActiveSelf);
        Assert.NotNull(menu.World.Ui.FindButton("replays"));
        // With the continue group hidden, the replays block moves by the difference between its
        // two top positions, taking up the space left free.
        Assert.Equal(GamesCard.ReplaysTopAlone - GamesCard.ReplaysTop, card.replaysBlock.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(2, 0, "2 people")]
    [InlineData(2, 1, "1 person, 1 computer")]
    [InlineData(4, 3, "1 person, 3 computers")]
    [InlineData(4, 2, "2 people, 2 computers")]
    public void The_continue_line_counts_people_and_computers_in_plain_words(int colors, int computers, string expected)
    {
        var all = new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue }.Take(colors).ToArray();
        // The last seats become computers: with 4 colours and 3 computers, i >= 1 holds for Green,
        // Yellow and Blue, and Red stays a person.
        var header = RecordSamples.Header() with
        {
            Colors = all,
            Seats = [.. all.Select((c, i) => new RecordSeat(c, i >= colors - computers ? SeatKind.Computer : SeatKind.Person, 0))],
        };
        Assert.Equal(expected, GamesCard.Seats(header));
    }

    // The longest rows there are, in two lines short enough for the button (about 36 characters fit at its size).
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_list_row_says_when_and_who_then_how_it_went_in_two_short_lines(bool online, bool end)
    {
        var record = RecordSamples.Read(RecordSamples.Text(online, end)).Record!;
        // All four colours are put in the header to make the first line as long as it can get; the
        // rest of the record stays as it was read.
        record = record with { Header = record.Header with { Colors = [PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue] } };
        var lines = GamesCard.Describe(record).Split('\n');
        Assert.Equal(2, lines.Length);
        // The time is expected in UTC with invariant month names, so the result does not depend on
        // the machine's time zone or language.
        Assert.StartsWith(record.Header.Started.ToUniversalTime().ToString("d MMM HH:mm", System.Globalization.CultureInfo.InvariantCulture) + " · R G Y B", lines[0], StringComparison.Ordinal);
        Assert.Equal(online, lines[0].EndsWith(" · online", StringComparison.Ordinal));
        Assert.StartsWith(end ? "Red won · " : "not finished · ", lines[1], StringComparison.Ordinal);
        // The limit of 32 leaves a few characters to spare below the 36 or so that fit.
        Assert.All(lines, l => Assert.True(l.Length <= 32, $"\"{l}\" is too long for its row"));
    }

    [Theory]
    [InlineData(0, "before the first throw")]
    [InlineData(1, "after 1 throw")]
    [InlineData(12, "after 12 throws")]
    public void The_continue_line_says_how_far_the_game_went_in_plain_words(int throws, string expected) =>
        Assert.Equal(expected, GamesCard.AfterThrows(throws));

    [Theory]
    // Finished games only, then with the newest one left unfinished (offered to continue).
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(9, false)]
    [InlineData(1, true)]
    [InlineData(9, true)]
    public void The_card_is_as_tall_as_what_it_shows_at_home_and_in_the_list(int games, bool unfinished)
    {
        var folder = new GamesFolder(settings);
        Directory.CreateDirectory(folder.Directory);
        var started = RecordSamples.Header().Started;
        // Start times one minute apart give each game its own time to be named by and make the
        // last one the newest. Only that one can lack its end: with 9 games and unfinished set, it
        // is i = 8.
        for (int i = 0; i < games; i++)
            File.WriteAllText(folder.NewPath(started.AddMinutes(i)), RecordSamples.Text(end: !(unfinished && i == games - 1)));
        using var menu = new MenuFixture(settingsDirectory: settings);
        var card = menu.Get<GamesCard>();
        Assert.Equal(unfinished, card.continueGroup.ActiveSelf);
        CheckFits(menu, card, unfinished ? "home, with a game to continue" : "home");

        menu.Press("replays");
        CheckFits(menu, card, "the list");
        // The list shows one row per game up to RowsShown; the rows beyond the number of games
        // stay inactive.
        Assert.Equal(Math.Min(games, GamesCard.RowsShown), card.rows.Count(r => r.GameObject.ActiveSelf));

        // Going back must also undo the list's height, so the card is measured a third time.
        menu.Press("replays-back");
        CheckFits(menu, card, "home again");
    }

    // Every shown element stands on the card's face, and the face ends a little under the lowest.
    private static void CheckFits(MenuFixture menu, GamesCard card, string where)
    {
        // A press changes what is shown, so the layout is brought up to date before any bounds are
        // read.
        menu.World.Ui.Layout();
        var face = card.background.Rect;
        float lowest = 0;
        foreach (var node in menu.World.Ui.Nodes)
        {
            // Leaves out other canvases, hidden nodes and the face itself, which would otherwise
            // count as its own lowest element.
            if (node.Canvas.GameObject != card.GameObject || node.Rect == card.background || !node.Rect.GameObject.ActiveInHierarchy) continue;
            if (node.Rect.GetComponent<Homeward.Engine.Ui.Label>() is { Text.Length: 0 }) continue;
            // Only labels and buttons count as content; plain containers may reach further than
            // anything the player sees.
            if (node.Rect.GetComponent<Homeward.Engine.Ui.Label>() is null && node.Rect.GetComponent<Homeward.Engine.Ui.Button>() is null) continue;
            var r = node.Bounds;
            Assert.True(r.Y >= face.Y && r.Bottom <= face.Bottom, $"{where}: {node.Rect.GameObject.Name} {r} off the face {face}");
            lowest = Math.Max(lowest, r.Bottom);
        }
        // Y grows downwards, so the largest Bottom is the lowest element. The face may end level
        // with it or up to BottomPadding + 1 below, which catches a card left too tall as well as
        // one too short.
        Assert.InRange(face.Bottom - lowest, 0, GamesCard.BottomPadding + 1);
    }
}
