using Homeward.Engine.Core;
using Homeward.Game.Audio;
using Homeward.Game.Computer;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Presentation.Dice;
using Homeward.Game.Records;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Scenes;

/// <summary>Registers the game's scenes by number: 0 start screen, 1 offline, 2 online, 3 tutorial.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int Offline = 1;
    public const int Online = 2;
    public const int Tutorial = 3;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Add(world, Start, MainMenuScene.Build);
        // The three game scenes share one board; the turn flow, online and tutorial parts come on top.
        Add(world, Offline, w =>
        {
            // A record waiting to be watched or continued sets the game up as it was.
            var pending = RecordLaunch.Take();
            var setUp = pending?.Record.Header;
            var game = BuildGame(w, setUp?.Colors.Count, setUp?.Stocks, offlineSeats: true, setUp is null ? null : RecordedSeats(setUp), setUp?.Rules);
            if (setUp?.Online is { } room) game.Names?.SetRecordedNames(room.Members.Select(m => (m.Color, m.Nick)));
            // The gesture card belongs where the camera can be turned: the tutorial keeps it fixed.
            // A record played again has seen it already.
            if (pending is null)
            {
                var card = InstructionOverlayBuilder.Build(w);
                // The people read the card before the computers start playing.
                if (ComputerTurns.Instance is { } computers) computers.holdWhile = () => card is { IsDestroyed: false, GameObject.ActiveInHierarchy: true };
            }
            var recorder = GameRecorder.AddTo(w);
            if (pending is not null) ReplayBuilder.Build(w, pending, recorder, game);
        });
        Add(world, Online, w =>
        {
            BuildOnlineGame(w);
            GameRecorder.AddTo(w);
        });
        Add(world, Tutorial, w => TutorialSceneBuilder.Build(w));
    }

    /// <summary>The board with the whole turn flow on it, thrown with the physical die.</summary>
    public static TurnFlowScene BuildGame(World world, int? players = null, StartingStocks? stocks = null, bool offlineSeats = false, IReadOnlyList<Seat>? seats = null, RuleSet? rules = null)
    {
        var board = BoardBuilder.Build(world);
        return TurnFlowBuilder.Build(world, board.Board, board.Pegs, board.CameraRig, board.Camera, players,
            board.Die?.GetComponent<DiceAnimation>(), stocks, offlineSeats, seats, rules);
    }

    // The seats a record was played with: its computers at their levels, everyone else a person.
    private static Seat[] RecordedSeats(RecordHeader header)
    {
        var seats = Seats.AllPeople();
        foreach (var seat in header.Seats)
            if (seat.Seat == SeatKind.Computer && Enum.IsDefined((ComputerLevel)seat.Level)) seats[(int)seat.Color] = Seat.Computer((ComputerLevel)seat.Level);
        return seats;
    }

    /// <summary>The game board with the room's event component and match component on it.</summary>
    public static TurnFlowScene BuildOnlineGame(World world)
    {
        var game = BuildGame(world);
        var online = new GameObject("Online");
        // The event component first: the match component connects it when both wake.
        online.AddComponent<NetworkIdentity>();
        online.AddComponent<ApplicationFocusManager>();
        online.AddComponent<OnlineDiceButton>();
        online.AddComponent<QuickChat>();
        online.AddComponent<Rematch>();
        // The names card wakes before the match component, which writes the names into it.
        OnlinePlayerNames.Build();
        OnlineGameLoadingUI.Build();
        ConnectionLostPanel.Build();
        ReconnectBanner.Build();
        ChatPanel.Build();
        online.AddComponent<InGameNetworkManager>();
        online.AddComponent<RejoinSync>();
        online.AddComponent<RoomReform>();
        return game;
    }

    // The sound manager comes first in every scene: the first one made survives every load, and its
    // start-up must run before any screen plays music.
    private static void Add(World world, int scene, Action<World> build)
    {
        world.Scenes.Register(scene, w =>
        {
            AudioManagerFactory.Create(w);
            Sfx.Connect(name => AudioManager.Instance?.Play(name), name => AudioManager.Instance?.Stop(name));
            build(w);
        });
    }
}
