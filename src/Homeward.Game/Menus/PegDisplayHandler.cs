using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;

namespace Homeward.Game.Menus;

/// <summary>
/// The line-up of an online room: each seated colour dissolves in with a salute or a dance and its
/// player's name on a plate above it; a colour whose seat is freed leaves at once.
/// </summary>
public sealed class PegDisplayHandler : Component
{
    public const string DissolveAmount = Material.DissolveAmount;

    /// <summary>Indexed by colour; each figure is the second child of its animator's object.</summary>
    public Animator[] pegAnimators = [];
    /// <summary>Indexed by colour; the plate's text is the first child of its first child.</summary>
    public GameObject[] pegNames = [];
    public List<string> animsList = [];

    protected override void Awake() => animsList = [LineUpMoves.Salute, LineUpMoves.Dance1, LineUpMoves.Dance2];

    /// <summary>Brings a colour in under a name; one already shown keeps its plate and its pose.</summary>
    public void OnlinePegActivator(PlayerName color, string playerName)
    {
        Log.Info("{Handler}color {Color} being enabled.", nameof(PegDisplayHandler), color);
        if (Figure(color).ActiveSelf) return;
        Log.Info(LogLines.PegActivated);
        StartSequence(FadeIn(color, playerName));
        pegAnimators[(int)color].SetTrigger(animsList[World.Random.Range(0, animsList.Count)]);
    }

    public void PegDeactivator(PlayerName color)
    {
        Log.Info("{Handler}color {Color} being disabled.", nameof(PegDisplayHandler), color);
        if (Figure(color).ActiveSelf) StartSequence(Hide(color));
    }

    public void AllPegsDeactivator()
    {
        foreach (var color in Enum.GetValues<PlayerName>()) StartSequence(Hide(color));
    }

    /// <summary>Shows exactly the seated colours of the room, each with its player's name.</summary>
    public void Show(IReadOnlyDictionary<PlayerName, string> lineUp)
    {
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            if (lineUp.TryGetValue(color, out var name)) OnlinePegActivator(color, name);
            else if (Figure(color).ActiveSelf) PegDeactivator(color);
        }
    }

    public bool IsShown(PlayerName color) => Figure(color).ActiveSelf;

    /// <summary>The name on the colour's plate, or null while the plate is hidden.</summary>
    public string? ShownName(PlayerName color) => pegNames[(int)color].ActiveSelf ? Plate(color).Text : null;

    private GameObject Figure(PlayerName color) => pegAnimators[(int)color].GameObject.Children[1];

    private Label Plate(PlayerName color) => pegNames[(int)color].Children[0].Children[0].GetComponent<Label>()!;

    private IEnumerator<object?> FadeIn(PlayerName color, string playerName)
    {
        var figure = Figure(color);
        figure.SetActive(true);
        var material = figure.GetComponent<PegFigure>()!.Material;
        pegNames[(int)color].SetActive(true);
        Plate(color).Text = playerName;
        yield return LineUpFade.DissolveIn(material, World.Clock);
    }

    private IEnumerator<object?> Hide(PlayerName color)
    {
        pegNames[(int)color].SetActive(false);
        Figure(color).SetActive(false);
        yield return null;
    }
}
