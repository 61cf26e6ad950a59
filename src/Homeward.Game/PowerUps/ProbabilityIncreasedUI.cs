using Homeward.Game.Hud;
using Homeward.Engine.Core;
using Homeward.Game.Texts;

namespace Homeward.Game.PowerUps;

/// <summary>
/// Tells the table which dice number a power-up made more likely: in the turn banner's place and style, in the
/// player's colour, for 2 s of real time.
/// </summary>
public sealed class ProbabilityIncreasedUI : Component
{
    /// <summary>Real seconds the raised chance stays up.</summary>
    public const float BannerSeconds = 2f;

    private static readonly WorldSlot<ProbabilityIncreasedUI?> instance = new();

    /// <summary>The scene's one announcer.</summary>
    public static ProbabilityIncreasedUI? Instance => instance.Value;

    /// <summary>The last announcement made.</summary>
    public string LastMessage { get; private set; } = "";

    protected override void Awake() => instance.Value = this;

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>The announcement for favoured face <paramref name="num"/> at <paramref name="probability"/> (0 to 1), as a whole percentage.</summary>
    public static string Message(int num, float probability) =>
        Tr.T("probability.increased", num, (int)MathF.Round(Math.Clamp(probability, 0f, 1f) * 100f));

    public void ShowNumber(int num, float probability)
    {
        LastMessage = Message(num, probability);
        var colour = Turns.TurnManager.Instance?.currentPlayer?.Color ?? ScreenStyle.Accent;
        TurnHud.Instance?.Flash(LastMessage, colour, BannerSeconds);
    }

    /// <summary>The announcer of a game scene.</summary>
    public static ProbabilityIncreasedUI Build() => new GameObject("ProbabilityIncreasedUI").AddComponent<ProbabilityIncreasedUI>();
}
