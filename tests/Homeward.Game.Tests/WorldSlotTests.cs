/*
 * Shows that a write to one class-wide slot leaves a slot of another value type at its own
 * default, -1 here, within one test world.
 */
using Homeward.Engine.Core;

namespace Homeward.Game.Tests;

public class WorldSlotTests
{
    private static readonly WorldSlot<int> number = new(() => -1);
    private static readonly WorldSlot<string?> text = new();

    [Fact]
    public void Class_wide_values_of_different_kinds_never_share_storage()
    {
        using var _ = new TestWorld();
        text.Value = "kept";
        Assert.Equal(-1, number.Value);
        number.Value = 7;
        Assert.Equal("kept", text.Value);
        Assert.Equal(7, number.Value);
    }
}
