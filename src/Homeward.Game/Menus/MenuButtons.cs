namespace Homeward.Game.Menus;

/// <summary>Object names of the menu buttons; scripts press them with <c>press NAME</c>.</summary>
public static class MenuButtons
{
    // Home screen
    public const string Tutorial = "tutorial";
    public const string PassAndPlay = "pass-and-play";
    public const string Online = "online";
    public const string Options = "options";
    public const string Exit = "exit";
    public const string PlaySolo = "play-solo";
    public const string RejoinGame = "rejoin-game";

    // Options
    public const string MainMenu = "main-menu";
    public const string Sound = "sound";
    public const string Edit = "edit";
    public const string Save = "save";
    public const string Reset = "reset";

    // Exit confirmation
    public const string Yes = "yes";
    public const string No = "no";

    // Offline set-up
    public const string Players2 = "players-2";
    public const string Players3 = "players-3";
    public const string Players4 = "players-4";
    public const string Start = "start";
    public const string Back = "back";
    public const string SeatRed = "seat-red";
    public const string SeatGreen = "seat-green";
    public const string SeatYellow = "seat-yellow";
    public const string SeatBlue = "seat-blue";
    public const string LevelEasy = "level-easy";
    public const string LevelNormal = "level-normal";
    public const string LevelHard = "level-hard";
    public const string LevelExpert = "level-expert";

    // Online screen
    public const string OnlineWorld = "online-world";
    public const string OnlineCreate = "online-create";
    public const string OnlineJoin = "online-join";
    public const string OnlineBack = "online-back";

    // Online sub-menus and the room
    public const string RoomPlay = "room-play";
    public const string RoomCreate = "room-create";
    public const string RoomCopy = "room-copy";
    /// <summary>Watches the room named or coded in the join menu's field instead of joining it.</summary>
    public const string RoomWatch = "room-watch";

    /// <summary>The master of a private room steps the turn timer: 20 s, 30 s, 60 s, off.</summary>
    public const string RoomTimer = "room-timer";

    /// <summary>The master of a private room lets watchers in, or not.</summary>
    public const string RoomWatchers = "room-watchers";

    /// <summary>Copies the invite code shown on the room plate.</summary>
    public const string RoomCodeCopy = "room-code-copy";
    public const string RoomJoin = "room-join";
    public const string RoomReset = "room-reset";
    public const string RoomBack = "room-back";
    public const string RoomStart = "room-start";
    public const string RoomLeave = "room-leave";
    public const string RoomComputers = "room-computers";

    /// <summary>The button that presses the count <paramref name="players"/> (2 to 4).</summary>
    public static string Players(int players) => $"players-{players}";

    /// <summary>The seat button of <paramref name="color"/> in the pass-and-play set-up.</summary>
    public static string Seat(PlayerName color) => color switch
    {
        PlayerName.Red => SeatRed,
        PlayerName.Green => SeatGreen,
        PlayerName.Yellow => SeatYellow,
        _ => SeatBlue,
    };

    /// <summary>A seat row of a private room's plate: pressed, this player takes that free colour.</summary>
    public static string RoomSeat(PlayerName color) => $"room-seat-{color.ToString().ToLowerInvariant()}";

    /// <summary>The name field under the seat of <paramref name="color"/> in the pass-and-play set-up.</summary>
    public static string SeatName(PlayerName color) => $"name-{color.ToString().ToLowerInvariant()}";

    /// <summary>The level button of <paramref name="level"/> in the pass-and-play set-up.</summary>
    public static string Level(Computer.ComputerLevel level) => level switch
    {
        Computer.ComputerLevel.Easy => LevelEasy,
        Computer.ComputerLevel.Hard => LevelHard,
        Computer.ComputerLevel.Expert => LevelExpert,
        _ => LevelNormal,
    };

    /// <summary>The room-size button for <paramref name="players"/> (2 to 4) in the online sub-menus.</summary>
    public static string RoomPlayers(int players) => $"room-players-{players}";
}
