using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Online;

/// <summary>Greys the dice button out while another device's colour has the turn: only the turn's own device rolls.</summary>
public sealed class OnlineDiceButton : Component
{
    public Button? DiceButton { get; set; }

    protected override void Start()
    {
        DiceButton ??= World.Ui.FindButton(TurnFlowBuilder.DiceButtonName);
        if (DiceButton is not null) DiceButton.InteractableIf = IsMyTurn;
    }

    protected override void OnDestroy()
    {
        if (DiceButton is not null && DiceButton.InteractableIf == IsMyTurn) DiceButton.InteractableIf = null;
    }

    private static bool IsMyTurn() => TurnManager.Instance is { GameOver: false } turns && turns.IsMyTurn();
}
