using Homeward.Engine.Core;
using Homeward.Game.Computer;
using Homeward.Game.Turns;

namespace Homeward.Game.Menus;

/// <summary>The pass-and-play set-up: the count and seat choosers, Start and Back. Neither Start nor Back clicks.</summary>
public sealed class OfflineCanvas : Component
{
    public const int OfflineGameScene = 1;

    public CameraMover camMover = null!;
    public OfflinePlayerSelectionMenu offlinePlayerSelectionMenu = null!;
    public RulesChooser? rulesChooser;

    public void Enable()
    {
        GameObject.SetActive(true);
        offlinePlayerSelectionMenu.LoadChoices();
        rulesChooser?.LoadChoices();
    }

    public void Disable() => GameObject.SetActive(false);

    public void On_MainMenuClick()
    {
        Disable();
        camMover.MoveToTransform(CameraMover.HomeViewpoint);
    }

    /// <summary>Hands the chosen count to the game scene unchanged: 0 (no choice) plays all four colours.</summary>
    public void On_StartClick()
    {
        int colours = offlinePlayerSelectionMenu.numOfPlayers is >= 2 and <= 4 ? offlinePlayerSelectionMenu.numOfPlayers : 4;
        // Rules this table cannot play (teams at fewer than four) say why under the modes instead of starting.
        if (rulesChooser?.Refuse(colours) is not null) return;
        var passer = ChosenTable.Ensure();
        passer.Players = offlinePlayerSelectionMenu.numOfPlayers;
        passer.Seats = offlinePlayerSelectionMenu.ChosenSeats();
        passer.Rules = rulesChooser?.Chosen() ?? RuleSet.Classic;
        World.Scenes.Load(OfflineGameScene);
    }

    /// <summary>You as Red against three Normal computers, in one click.</summary>
    public void On_PlaySoloClick()
    {
        MenuSound.Click();
        var passer = ChosenTable.Ensure();
        passer.Players = 4;
        passer.Rules = RuleSet.Classic;
        passer.Seats = [Seat.Person, Seat.Computer(ComputerLevel.Normal), Seat.Computer(ComputerLevel.Normal), Seat.Computer(ComputerLevel.Normal)];
        World.Scenes.Load(OfflineGameScene);
    }
}
