using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Game.Art;
using Homeward.Game.Presentation.Dice;

namespace Homeward.Game.DevTools;

/// <summary>
/// Developer keys 1 to 6: throw a separate test die for that face, to check that each throw settles
/// on the face asked for. The game's own die and dice state are left alone.
/// </summary>
public sealed class DiceNumberTesting : Component
{
    private static readonly Key[] digits = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6 };

    /// <summary>The test die, made at its first throw so that a game without the keys pressed has one die.</summary>
    public DiceAnimation? testDie { get; set; }
    public int Throws { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        for (int face = 1; face <= digits.Length; face++)
            if (input.GetKeyDown(digits[face - 1])) Throw(face);
    }

    public void Throw(int face)
    {
        if (face is < 1 or > 6) return;
        var die = testDie ??= MakeDie();
        die.PlayDiceAnimation(face);
        Throws++;
        Log.Info("{Face} Random :{LastSpin}", die.TorqueNumber[face - 1][0], die.LastSpin);
    }

    private DiceAnimation MakeDie()
    {
        var go = DieFactory.Create(World, BoardMeshes.PlatformTop);
        go.Name = "TestDice";
        go.SetParent(GameObject);
        return go.GetComponent<DiceAnimation>()!;
    }
}
