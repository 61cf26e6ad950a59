using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Online;

namespace Homeward.Game.Tests.Online;

/// <summary>How many may watch a private room: the master steps it on the plate, every plate shows it, and the real server turns away the one past it.</summary>
[Collection(OnlineCollection.Name)]
public sealed class WatcherLimitTests(RoomServer server)
{
    // A namespace of this test's own: whatever else the server holds, its devices meet only each other.
    private readonly string appVersion = $"{GameVersion.Current}+{Guid.NewGuid():N}"[..32];

    private Device Online(string name)
    {
        var device = new Device(name, server.RoomsUri, appVersion: appVersion);
        device.Press(MenuButtons.Online);
        device.Until(() => World.Current.Ui.FindButton(MenuButtons.OnlineCreate) is { IsInteractableInHierarchy: true }, "the online screen");
        return device;
    }

    private static string Caption(Device device) =>
        device.Do(() => World.Current.Ui.FindButton(MenuButtons.RoomWatchers)?.GameObject.FindChild("Caption")?.GetComponent<Label>()?.Text ?? "");

    // Watches the room; the prompt it was turned away with, or null once it is in.
    private static OnlinePrompt? Watch(Device device, string room)
    {
        var prompts = new List<OnlinePrompt>();
        device.Do(() => NetworkManager.Instance!.PromptShown += prompts.Add);
        device.Do(() => NetworkManager.Instance!.WatchRoom(room));
        device.Until(() => prompts.Count > 0 || NetworkManager.Instance!.State == OnlineState.InRoom, "an answer to the watch");
        return prompts.Count > 0 ? prompts[0] : null;
    }

    [Fact]
    public void The_master_steps_the_number_of_watchers_and_the_server_turns_away_the_one_past_it()
    {
        var devices = new List<Device>();
        try
        {
            var ada = Online("Ada");
            devices.Add(ada);
            string room = $"lim-{Guid.NewGuid():N}"[..20];
            ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
            ada.Until(() => World.Current.Ui.FindButton(MenuButtons.RoomWatchers) is { IsInteractableInHierarchy: true }, "the plate in view");
            Assert.Equal("8 may watch", Caption(ada));
            // Up to 8, then none, then 2.
            foreach (var shown in new[] { "No watchers", "2 may watch" })
            {
                ada.Press(MenuButtons.RoomWatchers);
                ada.Until(() => Caption(ada) == shown, shown);
            }

            var bo = Online("Bo");
            devices.Add(bo);
            bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
            bo.Until(() => NetworkManager.Instance!.LineUp.Count == 2 && Caption(bo) == "2 may watch", "the room's number on Bo's plate");
            // Only the master changes it.
            Assert.False(bo.Do(() => World.Current.Ui.FindButton(MenuButtons.RoomWatchers)!.Press()));
            Assert.False(bo.Do(() => NetworkManager.Instance!.StepWatcherLimit()));

            for (int i = 0; i < 2; i++)
            {
                var watcher = Online($"W{i}");
                devices.Add(watcher);
                Assert.Null(Watch(watcher, room));
            }
            var late = Online("W2");
            devices.Add(late);
            Assert.Equal(OnlinePrompt.RoomFull, Watch(late, room));
            ada.Until(() => NetworkManager.Instance!.Room!.WatcherCount == 2, "two watching");

            // A step up to 4 lets the third in.
            ada.Press(MenuButtons.RoomWatchers);
            ada.Until(() => Caption(ada) == "4 may watch", "up to 4");
            Assert.Null(Watch(late, room));
            ada.Until(() => NetworkManager.Instance!.Room!.WatcherCount == 3, "three watching");
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }
}
