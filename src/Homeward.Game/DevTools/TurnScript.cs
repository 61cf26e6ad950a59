using System.Globalization;
using System.Text.Json.Nodes;
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Game.Tutorial;

namespace Homeward.Game.DevTools;


/// <summary>The turn flow's script commands (<c>roll</c>, <c>tap</c>), its busy test and its fields of the state line.</summary>
public static class TurnScript
{
    private static readonly WorldSlot<bool> registered = new();

    /// <summary>Adds the commands and fields once per world; later game scenes reuse them.</summary>
    public static void Register(World world)
    {
        using var _ = world.Enter();
        if (registered.Value) return;
        registered.Value = true;
        var hooks = ScriptHooks.Current;
        hooks.Commands["roll"] = Roll;
        hooks.Commands["tap"] = Tap;
        hooks.Busy.Add(IsBusy);
        // A script's settle also waits out the word of a throw that ended its turn, as ROLL does.
        hooks.Busy.Add(() => Hud.TurnHud.Instance is { IsHoldingTurn: true });
        hooks.StateFields.Add(AddState);
    }

    /// <summary>A roll or a move is under way (a hit peg's trip home and a finished peg's exit count too).</summary>
    public static bool IsBusy()
    {
        if (TurnManager.Instance is not { } turns) return false;
        if (DiceManager.IsDiceBeingThrown) return true;
        foreach (var player in turns.playerList) if (player.IsMoving) return true;
        foreach (var peg in turns.pegList)
            if (peg is { IsDestroyed: false } && peg.GetComponent<PegAnimation>() is { IsBusy: true }) return true;
        return false;
    }

    private static string? Roll(string arg)
    {
        int forced = 0;
        if (arg.Length > 0 && (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out forced) || forced is < 1 or > 6))
            return $"roll takes a value from 1 to 6, got '{arg}'";
        if (forced > 0 && OnlineTurns.Current is not null) return LogLines.ForcedRollRefusedOnline;
        if (World.Current.Ui.FindButton(TurnFlowBuilder.DiceButtonName) is not { } button)
        {
            World.Current.Log.Info("script: no dice button in this scene");
            return null;
        }
        // A press the game would ignore must not leave a forced value behind for a later throw.
        bool accepted = !DiceManager.IsDiceBeingThrown && !DiceManager.IsDiceRolled;
        if (forced > 0 && accepted) DiceManager.DiceToBeRolled = forced;
        button.Press();
        if (forced > 0 && DiceManager.DiceToBeRolled == forced) DiceManager.DiceToBeRolled = 0;
        return null;
    }

    private static string? Tap(string arg)
    {
        // NumberStyles.None refuses a minus sign, so the upper bound is the one range check
        // needed: 15 passes, 16 and -1 are errors.
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 15)
            return $"tap takes a peg index from 0 to 15, got '{arg}'";
        // The number is a position in pegList. One that is well formed but beyond this game's pegs
        // is ignored without stopping the script.
        if (TurnManager.Instance is not { } turns || index >= turns.pegList.Count) return null;
        if (turns.pegList[index] is { IsDestroyed: false } peg && peg.GameObject.ActiveInHierarchy) peg.OnPegClick();
        return null;
    }

    private static void AddState(JsonObject o)
    {
        if (Tutorial.Tutorial.Instance is { } tutorial) o["tutorialStep"] = tutorial.Step;
        if (TurnManager.Instance is not { } turns) return;
        o["current"] = turns.currentPlayer?.name.ToString();
        o["sixCount"] = TurnManager.sixCountForCurrentTurn;
        o["diceRolled"] = DiceManager.IsDiceRolled;
        o["diceBeingThrown"] = DiceManager.IsDiceBeingThrown;
        o["currentRoll"] = DiceManager.Instance?.CurrentDiceRoll ?? 0;
        o["biasingNo"] = DiceManager.BiasingNo;
        var players = new JsonArray();
        // Seats are written only in games that have computer seats, so other runs keep their lines.
        // Seats are part of the game where it has computer seats; a master standing in for an away player is not that.
        bool seated = Computer.ComputerTurns.Instance is { standInsOnly: false };
        foreach (var p in turns.playerList)
        {
            var pegs = new JsonArray();
            foreach (var peg in p.pegs)
                pegs.Add(new JsonObject { ["n"] = peg.Index, ["tile"] = peg.TileNumber, ["moved"] = peg.NoOfTilesMoved });
            var entry = new JsonObject
            {
                ["name"] = p.name.ToString(),
                ["pegs"] = pegs,
                ["six"] = p.powerupManager.SixPowerups,
                ["kill"] = p.powerupManager.KillPowerups,
                ["safezone"] = p.powerupManager.SafezonePowerups,
                ["isMoving"] = p.IsMoving,
            };
            if (seated)
            {
                entry["seat"] = p.seat.Kind;
                entry["level"] = p.seat.LevelName;
            }
            players.Add(entry);
        }
        o["players"] = players;
        o["standings"] = new JsonArray(turns.standings.Select(p => (JsonNode?)JsonValue.Create(p.name.ToString())).ToArray());
        var coins = new JsonArray();
        var tiles = new JsonObject();
        var displays = new JsonObject();
        if (Board.Instance is { } board)
            foreach (var tile in board.Tiles)
            {
                if (tile.PowerUp != -1) coins.Add(new JsonArray(tile.Number, tile.PowerUp));
                if (tile.PegsHeld.Count > 0)
                    tiles[tile.Number.ToString(CultureInfo.InvariantCulture)] = new JsonArray(tile.PegsHeld.Select(p => (JsonNode?)JsonValue.Create(p.Index)).ToArray());
                if (tile.canvas?.GetComponent<TileCanvas>() is { } display)
                    displays[tile.Number.ToString(CultureInfo.InvariantCulture)] = new JsonObject
                    {
                        ["level"] = display.Level,
                        ["counts"] = new JsonArray(display.Counts.Select(c => (JsonNode?)JsonValue.Create(c)).ToArray()),
                    };
            }
        o["coins"] = coins;
        o["tiles"] = tiles;
        o["displays"] = displays;
        if (GameRecorder.Instance is { } recorder) o["inputs"] = recorder.Inputs.Count;
        // A classic game's line stays as it always was: the rules are written only when they differ.
        var rules = turns.State.Rules;
        if (rules.IsClassic) return;
        var fields = new JsonObject();
        foreach (var name in RuleSet.Names) fields[name] = rules.Value(name);
        o["rules"] = fields;
        if (rules.Teams) o["teams"] = new JsonArray(new JsonArray("Red", "Yellow"), new JsonArray("Green", "Blue"));
    }
}
