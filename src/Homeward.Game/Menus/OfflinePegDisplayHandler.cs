using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;

namespace Homeward.Game.Menus;

/// <summary>
/// The line-up of the offline set-up: one figure per colour that dissolves in over a second of game
/// time with a salute or a dance, and leaves at once.
/// </summary>
public sealed class OfflinePegDisplayHandler : Component
{
    /// <summary>The material property the fade drives.</summary>
    public const string DissolveAmount = Material.DissolveAmount;

    /// <summary>Indexed by colour; each figure is the second child of its animator's object.</summary>
    public Animator[] pegAnimators = [];
    public List<string> animsList = [];

    protected override void Awake() => animsList = [LineUpMoves.Salute, LineUpMoves.Dance1, LineUpMoves.Dance2];

    /// <summary>Shows the colours that play a game of <paramref name="totalNumOfPlayers"/>: red and
    /// yellow for two (they sit opposite each other), otherwise the first colours in order.</summary>
    public void DisplayPegs(int currentNumOfPlayers, int totalNumOfPlayers)
    {
        if (totalNumOfPlayers == 2)
        {
            OfflinePegActivator(PlayerName.Red);
            OfflinePegActivator(PlayerName.Yellow);
            PegDeactivator(PlayerName.Green);
            PegDeactivator(PlayerName.Blue);
            return;
        }
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            if ((int)color < currentNumOfPlayers)
            {
                World.Log.Info("PegActivator called for {Color}", color);
                OfflinePegActivator(color);
            }
            else PegDeactivator(color);
        }
    }

    /// <summary>Brings a colour in; one already shown keeps its pose.</summary>
    public void OfflinePegActivator(PlayerName color)
    {
        if (Figure(color).ActiveSelf) return;
        World.Log.Info(LogLines.PegActivated);
        StartSequence(FadeIn(color));
        pegAnimators[(int)color].SetTrigger(animsList[World.Random.Range(0, animsList.Count)]);
    }

    public void PegDeactivator(PlayerName color)
    {
        World.Log.Info("{Handler}color {Color} being disabled.", nameof(OfflinePegDisplayHandler), color);
        if (Figure(color).ActiveSelf) StartSequence(Hide(color));
    }

    public void OfflineAllPegsActivator()
    {
        foreach (var color in Enum.GetValues<PlayerName>()) StartSequence(FadeIn(color));
    }

    public void AllPegsDeactivator()
    {
        foreach (var color in Enum.GetValues<PlayerName>()) StartSequence(Hide(color));
    }

    public bool IsShown(PlayerName color) => Figure(color).ActiveSelf;

    private GameObject Figure(PlayerName color) => pegAnimators[(int)color].GameObject.Children[1];

    private IEnumerator<object?> FadeIn(PlayerName color)
    {
        var figure = Figure(color);
        figure.SetActive(true);
        var material = figure.GetComponent<PegFigure>()!.Material;
        yield return LineUpFade.DissolveIn(material, World.Clock);
    }

    // Leaving is immediate: nothing dissolves on the way out.
    private IEnumerator<object?> Hide(PlayerName color)
    {
        Figure(color).SetActive(false);
        yield return null;
    }
}
