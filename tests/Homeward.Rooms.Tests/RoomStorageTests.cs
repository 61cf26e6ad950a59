using Homeward.Rooms.Reports;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Values;
using Homeward.Testing;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Storage;

namespace Homeward.Rooms.Tests;

/// <summary>
/// A room kept in grain storage: nothing reaches a member before the change it follows from is stored, and a
/// server started on the same storage takes the room up, its members resuming with what they missed.
/// </summary>
public sealed class RoomStorageTests
{
    private static readonly RoomOptions Kept = new() { MaxPlayers = 2, IsListed = false, PlayerTtlMs = 60_000 };

    [Fact]
    public async Task A_frame_waits_for_its_change_to_be_stored_and_a_new_server_on_the_same_storage_takes_the_room_up()
    {
        var storage = new HeldStorage();
        var first = new StoredServer(storage);
        await first.InitializeAsync();
        var second = new StoredServer(storage);
        try
        {
            var version = RoomTraffic.NewVersion();
            // Both reach the servers as through a load balancer: to the first while it runs, then to the second.
            await second.InitializeAsync();
            await using var balancer = new LoopbackRelay(first.RoomsUri, second.RoomsUri);
            using var ann = await TestClient.ConnectAsync(balancer.Uri, "Ann", version, installKey: TestClient.NewInstallKey());
            using var bob = await TestClient.ConnectAsync(balancer.Uri, "Bob", version, installKey: TestClient.NewInstallKey());
            ann.Client.CreateRoom("stored", Kept);
            await ann.NextAsync<RoomJoined>("create");
            bob.Client.JoinRoom("stored");
            await bob.NextAsync<RoomJoined>("join");
            ann.Client.RaiseEvent(1, new IntValue(1), EventReceivers.All);
            await bob.NextAsync<EventReceived>("event 1");

            // While the store holds its writes, the room takes the event but sends it to nobody.
            storage.Hold();
            ann.Client.RaiseEvent(1, new IntValue(2), EventReceivers.All);
            await Task.Delay(300);
            ann.Drain();
            bob.Drain();
            Assert.DoesNotContain(ann.Seen.Concat(bob.Seen), r => r is EventReceived { Payload: IntValue { Value: 2 } } or OperationFailed);
            storage.Release();
            await bob.NextAsync<EventReceived>("event 2, once stored");
            await ann.NextAsync<EventReceived>("event 2 at ann, once stored", e => e.Payload is IntValue { Value: 2 });
            var stored = Assert.Single(storage.States.OfType<RoomRecord>());
            Assert.Equal(["Ann", "Bob"], stored.Members.Select(m => m.NickName));
            Assert.Contains(stored.Replay, f => f.Seq == stored.Seq);

            // The first server stops (a restart of a one-process cluster); the second takes the room up.
            await first.DisposeAsync();
            foreach (var client in new[] { ann, bob })
            {
                Assert.True((await client.NextAsync<Disconnected>("the first server stops")).RoomKept);
                Assert.True(client.Client.Resume());
                await client.NextAsync<Resumed>("resumed on the second server");
            }
            ann.Client.RaiseEvent(1, new IntValue(3), EventReceivers.All);
            await bob.NextAsync<EventReceived>("event 3 on the second server", e => e.Payload is IntValue { Value: 3 });
            Assert.Equal([1, 2, 3], bob.Seen.OfType<EventReceived>().Select(e => ((IntValue)e.Payload!).Value));
            Assert.All(bob.Room.Members, m => Assert.True(m.IsActive));
        }
        finally
        {
            await first.DisposeAsync();
            await second.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_long_history_is_stored_in_runs_that_a_member_away_resumes_from_on_a_new_server_and_old_runs_are_let_go()
    {
        var storage = new HeldStorage();
        // Room for a few runs of frames, so the oldest ones drop out of the buffer.
        string[] settings = ["--Rooms:Limits:ReplayFrames=300", "--Rooms:Limits:EventsPerSecond=100000"];
        var first = new StoredServer(storage, settings);
        var second = new StoredServer(storage, settings);
        await first.InitializeAsync();
        await second.InitializeAsync();
        try
        {
            var version = RoomTraffic.NewVersion();
            await using var balancer = new LoopbackRelay(first.RoomsUri, second.RoomsUri);
            await using var bobsNetwork = new LoopbackRelay(balancer.Uri);
            using var ann = await TestClient.ConnectAsync(balancer.Uri, "Ann", version, installKey: TestClient.NewInstallKey());
            using var bob = await TestClient.ConnectAsync(bobsNetwork.Uri, "Bob", version, installKey: TestClient.NewInstallKey());
            ann.Client.CreateRoom("long", Kept);
            await ann.NextAsync<RoomJoined>("create");
            bob.Client.JoinRoom("long");
            await bob.NextAsync<RoomJoined>("join");
            for (var i = 1; i <= 300; i++)
                ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
            await bob.NextAsync<EventReceived>("event 300", e => e.Payload is IntValue { Value: 300 });

            // Bob is away for the next 200 events, which push the first ones out of the buffer; then the first server stops and the second takes the room up.
            bobsNetwork.Cut();
            await ann.NextAsync<MemberInactive>("bob away");
            for (var i = 301; i <= 500; i++)
                ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
            await ann.NextAsync<EventReceived>("event 500 at ann", e => e.Payload is IntValue { Value: 500 });
            // Runs the buffer no longer holds are gone from storage: 500 frames made 7 runs, 300 of them span at most 5.
            var runs = storage.States.OfType<ReplaySegment>().ToList();
            Assert.InRange(runs.Count, 4, (300 / RoomJournal.SegmentFrames) + 1);
            Assert.All(runs, r => Assert.Equal(RoomJournal.SegmentFrames, r.Frames.Count));
            Assert.True(Assert.Single(storage.States.OfType<RoomRecord>()).Replay.Count < RoomJournal.SegmentFrames);
            await first.DisposeAsync();
            Assert.True((await ann.NextAsync<Disconnected>("the first server stops")).RoomKept);
            Assert.True(ann.Client.Resume());
            await ann.NextAsync<Resumed>("ann on the second server");

            Assert.True(bob.Client.Resume());
            // The resume is told after everything it replays, so every event missed has come by then.
            await bob.NextAsync<Resumed>("bob back, on the second server");
            Assert.Equal(Enumerable.Range(1, 500), bob.Seen.OfType<EventReceived>().Select(e => ((IntValue)e.Payload!).Value));
        }
        finally
        {
            await first.DisposeAsync();
            await second.DisposeAsync();
        }
    }

    /// <summary>A server of its own whose rooms are kept in the given storage.</summary>
    private sealed class StoredServer(HeldStorage storage, params string[] settings) : ServerFixture
    {
        protected override IEnumerable<string> Settings => settings;

        protected override void Configure(IServiceCollection services) => services.AddKeyedSingleton<IGrainStorage>(RoomJournal.StorageName, storage);
    }
}
