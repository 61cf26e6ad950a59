using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Boards;

/// <summary>A colour's base area, where its pegs wait to be opened.</summary>
public sealed class Base : Component
{
    public PlayerName playerBaseColor { get; set; }

    /// <summary>The colour of the base's own material, taken when the base is made.</summary>
    public Color BaseColor { get; private set; } = Color.White;

    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>()?.Material is { } material)
            BaseColor = material.GetColor(Material.BaseColor);
    }
}
