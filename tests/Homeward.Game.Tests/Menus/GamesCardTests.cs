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
}
