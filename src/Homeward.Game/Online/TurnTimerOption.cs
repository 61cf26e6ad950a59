using Homeward.Engine.Core;
using Homeward.Rooms;
using Homeward.Rooms.Values;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// The room's turn timer, kept in its properties under <see cref="Key"/> as whole seconds (absent or 0: off): how long a
/// player's decision may wait before the computer plays that turn for the player.
/// </summary>
public static class TurnTimerOption
{
    public const string Key = "timer";

    /// <summary>What the master may choose, in the order its button steps through them; 0 is off.</summary>
    public static readonly IReadOnlyList<int> Choices = [20, 30, 60, 0];

    public const int Standard = 30;

    private static readonly WorldSlot<int?> randomRooms = new(), privateRooms = new();

    /// <summary>The timer of a random room (<see cref="Standard"/>; tools and tests may turn it off).</summary>
    public static int RandomRoomSeconds
    {
        get => randomRooms.Value ?? Standard;
        set => randomRooms.Value = value;
    }

    /// <summary>The timer a private room starts with; its master may change it before Start.</summary>
    public static int PrivateRoomSeconds
    {
        get => privateRooms.Value ?? Standard;
        set => privateRooms.Value = value;
    }

    /// <summary>The room's timer in seconds, 0 when it has none (or one this build does not offer).</summary>
    public static int Read(RoomState? room) =>
        room is not null && room.Properties.TryGetValue(Key, out var v) && v is IntValue { Value: var s } && s > 0 && Choices.Contains(s) ? s : 0;

    /// <summary>The room's value for a timer of <paramref name="seconds"/>: none for off.</summary>
    public static RoomValue? Value(int seconds) => seconds > 0 ? new IntValue(seconds) : null;

    /// <summary>The choice after <paramref name="seconds"/>, round to the first.</summary>
    public static int Next(int seconds)
    {
        int at = -1;
        for (int i = 0; i < Choices.Count; i++)
            if (Choices[i] == seconds) at = i;
        return Choices[(at + 1) % Choices.Count];
    }

    public static string Caption(int seconds) => seconds > 0 ? Tr.T("turn-timer.n-seconds", seconds) : Tr.T("turn-timer.off");
}
