/*
 * Checks how the room and colour of an online game are kept in the settings: remembered, read
 * back, forgotten, and ignored when the stored values are unusable. HeldGame.Read answers null
 * both for nothing stored and for values it does not accept.
 */
using Homeward.Engine.Core;
using Homeward.Game.Online;

namespace Homeward.Game.Tests.Online;

public sealed class HeldGameTests
{
    [Fact]
    public void A_held_game_is_remembered_read_back_and_forgotten()
    {
        using var w = new TestWorld();
        var settings = w.World.Settings;
        Assert.Null(HeldGame.Read(settings));
        HeldGame.Remember(settings, "friday", PlayerName.Blue);
        Assert.Equal(new HeldGame("friday", PlayerName.Blue), HeldGame.Read(settings));
        HeldGame.Forget(settings);
        Assert.Null(HeldGame.Read(settings));
        // Null alone would not prove the keys are gone, since unusable values also read as null.
        Assert.False(settings.HasKey(HeldGame.RoomKey) || settings.HasKey(HeldGame.ColorKey) || settings.HasKey(HeldGame.VersionKey));
    }

    // Values this game never writes, as an edited file or another version would hold them.
    [Theory]
    [InlineData("", 1, GameVersion.Current)]
    [InlineData("friday", 4, GameVersion.Current)]
    [InlineData("friday", -1, GameVersion.Current)]
    [InlineData("fri\nday", 1, GameVersion.Current)]
    [InlineData("friday", 1, "0.1")]
    public void A_held_game_the_game_would_not_have_written_counts_as_none(string room, int color, string version)
    {
        // Each row spoils one of the three keys and leaves the others usable; colour 4 is one past
        // Blue.
        using var w = new TestWorld();
        var settings = w.World.Settings;
        settings.SetString(HeldGame.RoomKey, room);
        settings.SetInt(HeldGame.ColorKey, color);
        settings.SetString(HeldGame.VersionKey, version);
        Assert.Null(HeldGame.Read(settings));
    }
}
