using Homeward.Game.Menus;
using Homeward.Game.Records;
using Homeward.Game.Tests.Records;

namespace Homeward.Game.Tests.Menus;

public sealed class GamesCardTests : IDisposable
{
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-card-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        File.WriteAllText(folder.NewPath(RecordSamples.Header().Started), RecordSamples.Text(end: true));
        using var menu = new MenuFixture(settingsDirectory: settings);
        var card = menu.Get<GamesCard>();
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.False(card.continueGroup.ActiveSelf);
        Assert.NotNull(menu.World.Ui.FindButton("replays"));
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
        var header = RecordSamples.Header() with
        {
            Colors = all,
            Seats = [.. all.Select((c, i) => new RecordSeat(c, i >= colors - computers ? SeatKind.Computer : SeatKind.Person, 0))],
        };
        Assert.Equal(expected, GamesCard.Seats(header));
    }
}
