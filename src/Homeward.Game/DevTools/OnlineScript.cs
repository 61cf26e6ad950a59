using System.Text.Json.Nodes;
using Homeward.Engine.Core;
using Homeward.Game.Online;

namespace Homeward.Game.DevTools;

/// <summary>The online fields of the state line: where this device stands, its colour, and who is in its room (and who is away from it).</summary>
public static class OnlineScript
{
    private static readonly WorldSlot<bool> registered = new();

    /// <summary>Adds the fields once per world; the menu scene built again reuses them.</summary>
    public static void Register(World world)
    {
        using var _ = world.Enter();
        if (registered.Value) return;
        registered.Value = true;
        ScriptHooks.Current.StateFields.Add(AddState);
    }

    private static void AddState(JsonObject o)
    {
        var session = OnlineSession.Instance;
        var room = session?.Client.Room;
        o["online"] = NetworkManager.Instance is { } network ? network.State.ToString()
            : session?.Client.IsConnected == true ? (room is null ? nameof(OnlineState.Connected) : nameof(OnlineState.InRoom)) : nameof(OnlineState.NotConnected);
        o["localColor"] = room is null ? null : LocalColor(room)?.ToString();
        o["isMaster"] = room?.IsMaster ?? false;
        o["roomName"] = room?.Name;
        // Those in the room now; a member who dropped or quit the game is held a while for a rejoin and listed apart.
        var members = new JsonArray();
        var away = new JsonArray();
        var watchers = new JsonArray();
        if (room is not null)
            foreach (var member in room.Members) (member.IsWatcher ? watchers : member.IsActive ? members : away).Add(member.NickName);
        o["members"] = members;
        o["awayMembers"] = away;
        // Those who watch without a seat, here or away; only when someone does, so a line without watchers reads as it always did.
        if (watchers.Count > 0) o["watchers"] = watchers;
    }

    private static PlayerName? LocalColor(Homeward.Rooms.RoomState room)
    {
        foreach (var (slot, id) in RoomSlots.Read(room.Properties, room.Options.MaxPlayers))
            if (id == room.MyId) return RoomSlots.ColorOf(slot, room.Options.MaxPlayers);
        return null;
    }
}
