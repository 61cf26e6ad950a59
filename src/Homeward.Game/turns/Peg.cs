using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>One playing piece: its colour, its number within the colour and where it stands.</summary>
public sealed class Peg : Component
{
    public PlayerName playerName;

    /// <summary>0 to 3 within its colour.</summary>
    public int pegNumber;

    /// <summary>The tile it stands on, or -1 while it is in its base.</summary>
    public int TileNumber { get; set; } = -1;

    /// <summary>Tiles moved along its path: 0 in base, 1 on its first tile, 57 on its finishing tile.</summary>
    public int NoOfTilesMoved { get; set; }

    /// <summary>World position of its socket in the base.</summary>
    public Vector3 BasePosition { get; set; }

    /// <summary>Index in the peg list and in peg-pick events.</summary>
    public int Index => (int)playerName * 4 + pegNumber;
}
