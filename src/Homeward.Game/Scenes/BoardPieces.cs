using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Scenes;

/// <summary>The pieces every board is made of, placed where the layout puts them; looks are added by the caller.</summary>
public static class BoardPieces
{
    /// <summary>Tile <paramref name="number"/> at its place on the board, its top at <paramref name="top"/>.</summary>
    public static Tile Tile(GameObject root, int number, float top)
    {
        var go = new GameObject($"Tile {number}", root);
        go.Transform.LocalPosition = BoardLayout.TilePosition(number) with { Y = top };
        go.Transform.LocalEulerAngles = new Vector3(0, BoardLayout.TileHeading(number), 0);
        return go.AddComponent<Tile>();
    }

    /// <summary>An empty base object of a colour at its corner.</summary>
    public static Base Base(GameObject root, PlayerName color)
    {
        var go = new GameObject($"Base {color}", root);
        go.Transform.LocalPosition = BoardLayout.BaseCentre(color);
        var b = go.AddComponent<Base>();
        b.playerBaseColor = color;
        return b;
    }

    /// <summary>Peg <paramref name="number"/> of a colour standing in its socket, facing out of its base.</summary>
    public static Peg Peg(GameObject parent, PlayerName color, int number, float? socketHeight = null)
    {
        var go = new GameObject($"Peg {color} {number}", parent);
        var socket = BoardLayout.SocketPosition(color, number);
        if (socketHeight is { } y) socket.Y = y;
        go.Transform.Position = socket;
        go.Transform.EulerAngles = new Vector3(0, BoardLayout.BaseHeading(color), 0);
        var peg = go.AddComponent<Peg>();
        peg.playerName = color;
        peg.pegNumber = number;
        peg.BasePosition = socket;
        return peg;
    }
}
