using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Online;

namespace Homeward.Game.Menus;

/// <summary>The in-room panel: who sits where, Start for the room's master once the room is full, and Leave.</summary>
public sealed class InRoomManager : Component
{
    public GameObject StartButton = null!;
    public GameObject LeaveButton = null!;
    public Label? title;
    public Label? roomName;
    public Label? status;
    /// <summary>Shown under the room's name while the plate had to shorten it.</summary>
    public Label? roomNameCut;
    public const string CutNote = "The name is longer than shown here.";
    /// <summary>One row per seat, in the order of the slots; each shows a colour and who sits there.</summary>
    public RoomSeatRow[] seats = [];

    public bool IsShown => GameObject.ActiveSelf;

    public void Enable()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Disable() => GameObject.SetActive(false);

    // The plate learns it was shortened when it is drawn, so the note follows a frame later.
    protected override void LateUpdate()
    {
        if (roomName is null || roomNameCut is null) return;
        bool cut = roomName.IsShortened && roomName.GameObject.ActiveInHierarchy;
        if (roomNameCut.GameObject.ActiveSelf != cut) roomNameCut.GameObject.SetActive(cut);
    }

    public void StartButtonToggle(bool b) => StartButton.SetActive(b);

    public void OnClick_Start()
    {
        MenuSound.Click();
        NetworkManager.Instance?.StartGame();
    }

    public void OnClick_Leave()
    {
        MenuSound.Click();
        NetworkManager.Instance?.LeaveRoom();
    }

    /// <summary>Shows the room as this device holds it: its name, the seats and what happens next.</summary>
    public void Refresh()
    {
        if (NetworkManager.Instance is not { Room: { } room } network) return;
        int size = Math.Clamp(room.Options.MaxPlayers, 2, RoomSlots.MaxSlots);
        if (title is not null) title.Text = room.Options.IsListed ? "Random room" : "Private room";
        if (roomName is not null) roomName.Text = room.Options.IsListed ? $"A room of {size} players" : room.Name;
        int seated = 0;
        for (int slot = 0; slot < seats.Length; slot++)
        {
            bool used = slot < size;
            seats[slot].GameObject.SetActive(used);
            if (!used) continue;
            var color = RoomSlots.ColorOf(slot, size);
            string? name = network.LineUp.TryGetValue(color, out var n) ? n : null;
            if (name is not null) seated++;
            seats[slot].Show(color, name);
        }
        if (status is not null) status.Text = Status(seated, size, room.IsMaster);
    }

    private static string Status(int seated, int size, bool master)
    {
        int missing = size - seated;
        if (missing > 0) return missing == 1 ? "Waiting for 1 more player…" : $"Waiting for {missing} more players…";
        return master ? "Everyone is here. Start when you are ready." : "Everyone is here. The host starts the game.";
    }
}
