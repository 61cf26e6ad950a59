using Homeward.Game.PowerUps;

namespace Homeward.Game.Records;

/// <summary>The first line of a game record: everything the game was set up with.</summary>
public sealed record RecordHeader
{
    public int Format { get; init; } = RecordFormat.Version;
    public string Game { get; init; } = GameVersion.Current;
    /// <summary>The release that made the record; null in records made before releases named themselves.</summary>
    public string? Build { get; init; } = ProductVersion.Current;
    /// <summary>The seed of the world's random source.</summary>
    public int Seed { get; init; }
    /// <summary>When the game began, by the wall clock.</summary>
    public DateTimeOffset Started { get; init; }
    /// <summary>The scene it was played in: 1 offline, 2 online.</summary>
    public int Scene { get; init; }
    /// <summary>The colours in play at the start, in turn order.</summary>
    public required IReadOnlyList<PlayerName> Colors { get; init; }
    public required IReadOnlyList<RecordSeat> Seats { get; init; }
    /// <summary>The power-ups every colour started with.</summary>
    public StartingStocks Stocks { get; init; } = StartingStocks.OneOfEach;
    /// <summary>The coins as laid: tile and coin kind, in stretch order.</summary>
    public required IReadOnlyList<RecordCoin> Coins { get; init; }
    /// <summary>Online: the room and its members; null offline.</summary>
    public RecordRoom? Online { get; init; }
    /// <summary>The rules the game was played under; a record without them is classic.</summary>
    public RuleSet Rules { get; init; }
}

/// <summary>Who plays a colour: a person, the computer at a level, or a member on another device.</summary>
public sealed record RecordSeat(PlayerName Color, SeatKind Seat, int Level);

/// <summary>A coin on the board when play began.</summary>
public readonly record struct RecordCoin(int Tile, int Kind);

/// <summary>The online room a game was played in.</summary>
public sealed record RecordRoom(string Name, IReadOnlyList<RecordMember> Members);

/// <summary>A member of the room and the colour it played.</summary>
public sealed record RecordMember(PlayerName Color, string Id, string Nick);
