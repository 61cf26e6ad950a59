using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Computer;
using Homeward.Game.DevTools;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Presentation;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;


/// <summary>What <see cref="TurnFlowBuilder.Build"/> added to a board scene.</summary>
public sealed record TurnFlowScene(
    TurnManager Turns,
    DiceManager Dice,
    TouchManager Touch,
    IReadOnlyList<Player> Players,
    IReadOnlyList<Peg> Pegs,
    CageMovement Cage,
    Button DiceButton,
    PlayerWinUI Standings,
    GameCanvas Menu)
{
    /// <summary>The coin spawner, the floating probability text and the online message panel.</summary>
    public PowerUpSpawner? Spawner { get; init; }
    public ProbabilityIncreasedUI? ProbabilityText { get; init; }
    public PowerUpUsed? PowerUpUsed { get; init; }
    /// <summary>Pass and play's card of who plays which colour; online games build their own.</summary>
    public OnlinePlayerNames? Names { get; init; }
}

/// <summary>
/// Puts the game on a built board: the four players with their pegs' movers, animations, markers
/// and capsules, the turn manager, the dice with its button and pulsing base, the touch manager on
/// the camera rig, the cage of the home area, the rank badges, the in-game menu and the standings screen.
/// </summary>
public static class TurnFlowBuilder
{
    public const string DiceButtonName = "dice";
    public const float BiasingProbability = DiceManager.DefaultBiasingProbability;

    public static Color PlayerColor(PlayerName color) => Palette.Player(color);

    /// <summary>
    /// Adds the turn flow to a board whose sixteen pegs stand in their bases, in peg-list order
    /// (colour × 4 + number). Call inside the scene builder, after the board is built.
    /// <paramref name="players"/> overrides the count carried from the menu; <paramref name="stocks"/>
    /// are the power-ups every player starts with (one of each unless given; the tutorial gives two Six).
    /// </summary>
    /// <paramref name="offlineSeats"/> seats the colours as the offline set-up (or the command line) chose;
    /// otherwise every colour is a person's.
    /// <paramref name="seats"/>, when given, seats the colours so instead (a recorded game played again).
    public static TurnFlowScene Build(World world, Board board, IReadOnlyList<Peg> pegs, GameObject cameraRig, Camera camera, int? players = null, IDiceThrower? thrower = null, StartingStocks? stocks = null, bool offlineSeats = false, IReadOnlyList<Seat>? seats = null, RuleSet? rules = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(board);
        if (pegs.Count != 16) throw new ArgumentException("The board needs sixteen pegs.", nameof(pegs));
        var ordered = pegs.OrderBy(p => p.Index).ToList();
        if (ordered.Select(p => p.Index).Distinct().Count() != 16 || ordered[0].Index != 0 || ordered[15].Index != 15)
            throw new ArgumentException("The pegs must be four of each colour, numbered 0 to 3.", nameof(pegs));

        var passer = PreparePlayerCount(players);
        seats = seats is { Count: 4 } ? seats : offlineSeats && passer.Seats is { Length: 4 } chosen ? chosen : Seats.AllPeople();
        TurnScript.Register(world);

        var boardRoot = board.GameObject;
        var effects = boardRoot.GetComponent<PegEffects>() ?? boardRoot.AddComponent<PegEffects>();
        effects.WithDefaults();
        var cage = CageBuilder.Build(boardRoot);

        var hud = new GameObject("Hud");
        hud.AddComponent<Canvas>().SortOrder = 10;
        // Before the panels: each power-up manager takes the scene's one floating text.
        var probabilityText = ProbabilityIncreasedUI.Build();
        var startingStocks = stocks ?? StartingStocks.OneOfEach;

        var playerList = new List<Player>();
        var baseHighlights = new Image?[4];
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            var colorPegs = ordered.Where(p => p.playerName == color).ToList();
            var player = BuildPlayer(board, color, colorPegs, hud, startingStocks);
            player.seat = seats[(int)color];
            playerList.Add(player);
            foreach (var peg in colorPegs) WirePeg(peg, player, effects, cage);
            baseHighlights[(int)color] = BuildBaseHighlight(boardRoot, color, colorPegs);
        }

        var standings = PlayerWinUI.Build();
        var menu = GameCanvasView.Build();
        var powerUpUsed = PowerUpUsed.Build(hud);
        var spawner = new GameObject("PowerUpSpawner").AddComponent<PowerUpSpawner>();

        var turnsGo = new GameObject("TurnManager");
        var turns = turnsGo.AddComponent<TurnManager>();
        turns.playerList = playerList;
        // The offline set-up's rules (or a record's); online games and the tutorial play the classic game.
        turns.Rules = rules ?? (offlineSeats ? passer.Rules : RuleSet.Classic);
        turns.pegList = ordered;
        turns.baseHighlight = baseHighlights;
        turns.winUI = standings;

        var (dice, button) = BuildDice(hud, thrower);
        var touch = cameraRig.AddComponent<TouchManager>();
        touch.mainCamera = camera;

        var gameKeys = GameKeys.Build();
        var turnHud = TurnHud.Build(gameKeys);
        MoveLog.Build(turnHud);
        new GameObject("PickWithoutAsking").AddComponent<PickWithoutAsking>();
        PowerupTargetMark.Build(effects.PegHighlightUI!, gameKeys);
        Coach.WinChanceStrip.Build(turnHud);
        Coach.HintGiver.Build(turnHud, gameKeys);
        Coach.ChartView.Build();
        if (TurnLaunch.AutoPlay) new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        if (seats.Any(s => s.IsComputer)) ComputerTurns.Add(button);
        if (offlineSeats && seats.Any(s => s.IsComputer)) SkipToEnd.Build();
        var names = offlineSeats ? OnlinePlayerNames.Build() : null;
        names?.SetOfflineNames(SavedName(world));
        DevKeys.AddTo(world);
        return new TurnFlowScene(turns, dice, touch, playerList, ordered, cage, button, standings, menu)
        {
            Spawner = spawner,
            ProbabilityText = probabilityText,
            PowerUpUsed = powerUpUsed,
            Names = names,
        };
    }

    private static string? SavedName(World world)
    {
        var saved = world.Settings.GetString(Menus.StoredSettings.PlayerName, Menus.StoredSettings.NoName);
        return saved == Menus.StoredSettings.NoName || string.IsNullOrWhiteSpace(saved) ? null : saved;
    }

    private static ChosenTable PreparePlayerCount(int? players)
    {
        bool fresh = ChosenTable.Instance is null;
        var passer = ChosenTable.Ensure();
        // A count from the command line stands in for the offline set-up's choice.
        if (players is int n) passer.Players = n;
        else if (fresh && GameLaunch.Players is int fromLaunch) passer.Players = fromLaunch;
        if (fresh && GameLaunch.Seats is { Length: 4 } seats) passer.Seats = (Seat[])seats.Clone();
        if (fresh && GameLaunch.Rules is { } rules) passer.Rules = rules;
        return passer;
    }

    private static Player BuildPlayer(Board board, PlayerName color, List<Peg> pegs, GameObject hud, StartingStocks stocks)
    {
        var go = new GameObject($"Player {color}");
        var player = go.AddComponent<Player>();
        player.name = color;
        player.Color = PlayerColor(color);
        player.pegs = new List<Peg>(pegs);
        int first = BoardPath.FirstTile(color);
        player.startPositionInTransform = board.Tiles.Length > first ? board.Tiles[first].Transform.Position : BoardLayout.TilePosition(first);
        var (panel, manager) = PowerupPanelBuilder.Build(hud, player, player.Color, stocks);
        player.powerupCanvasObject = panel;
        player.powerupManager = manager;
        var anchor = BoardLayout.BaseCentre(color);
        player.playerWonCanvas = PlayerWonCanvas.Build(go, anchor, color);
        return player;
    }

    private static void WirePeg(Peg peg, Player player, PegEffects effects, CageMovement cage)
    {
        var go = peg.GameObject;
        peg.Player = player;
        if (go.GetComponent<Collider>() is null)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.37f, 0);
            box.Size = new Vector3(0.56f, 0.76f, 0.56f);
        }
        var animator = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        PegPoses.AddStates(animator);
        go.AddComponent<PegPoser>().glowColor = player.Color;
        var gfx = go.AddComponent<PegAnimation>();
        gfx.cageMovement = cage;
        gfx.pegEffects = effects;
        gfx.animator = animator;
        peg.pegMovementManager = go.AddComponent<PegMovementManager>();

        var marker = effects.PegHighlightUI!();
        marker.SetParent(go, keepWorld: false);
        // Over the rim of the base's socket, which stands 0.06 high.
        marker.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        peg.rotatePegHighlightUi = marker.GetComponent<RotatePegHighlightUI>();
        marker.SetActive(false);

        peg.capsuleMeshRenderer = CapsuleBuilder.Build(go.Parent, peg.BasePosition, player.Color);
    }

    private static Image BuildBaseHighlight(GameObject boardRoot, PlayerName color, List<Peg> pegs)
    {
        var go = new GameObject($"BaseHighlight {color}", boardRoot);
        go.Transform.Position = BoardLayout.BaseCentre(color) + new Vector3(0, 0.2f, 0);
        // Lying flat, face up: a world canvas shows its -Z side.
        go.Transform.EulerAngles = new Vector3(90, 90f * (int)color, 0);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = new Vector2(620, 620);
        canvas.PixelsPerUnit = 100;
        var ring = new GameObject("Glow", go);
        ring.AddComponent<UiRect>().Stretch();
        var image = ring.AddComponent<Image>();
        // A glowing band round the tray, so the pulse never hides the pegs inside it.
        image.Shape = ImageShape.RoundedFrame;
        image.RingWidth = 26;
        image.CornerRadius = 40;
        image.OutlineColor = Color.Clear;
        image.Color = PlayerColor(color).WithAlpha(0.1f);
        image.FadeFactor = 0;
        image.RaycastTarget = false;
        return image;
    }

    private static (DiceManager, Button) BuildDice(GameObject hud, IDiceThrower? physical)
    {
        var go = new GameObject("DiceManager");
        var dice = go.AddComponent<DiceManager>();
        dice.biasingProbability = BiasingProbability;
        if (physical is not null) dice.diceAnimation = physical;
        else
        {
            // Boards without the physical die (plain test boards) get a timed stand-in.
            var timed = go.AddComponent<TimedDiceThrower>();
            dice.diceAnimation = timed;
            DieView.Build(go, timed);
        }

        var baseGo = new GameObject("DiceBase", hud);
        baseGo.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(150, 150), new Vector2(-40, -40));
        var baseImage = baseGo.AddComponent<Image>();
        baseImage.Shape = ImageShape.Circle;
        baseImage.Color = new Color(1, 0, 0, 0);
        baseImage.RaycastTarget = false;
        dice.Dice_Base = baseImage;

        var buttonGo = new GameObject(DiceButtonName, baseGo);
        buttonGo.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(104, 104));
        var face = buttonGo.AddComponent<Image>();
        face.Color = Palette.Cream;
        face.CornerRadius = 22;
        var button = buttonGo.AddComponent<Button>();
        button.Clicked += () => DiceManager.Instance?.Roll();
        dice.diceButton = button;
        var label = new GameObject("Label", buttonGo);
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Label>();
        text.Text = Tr.T("turn-flow.roll");
        text.Bold = true;
        // Capitals run wider than the caption estimate's mixed case: the button's width less a margin.
        text.FontSize = Math.Clamp(MathF.Floor(88 / (text.Text.Length * 0.78f)), 18, 24);
        text.Color = Palette.Table;
        return (dice, button);
    }
}
