namespace Homeward.Game.Menus;

/// <summary>The controls as the Controls card lists them: what to press, and what it does.</summary>
public static class ControlsText
{
    public static readonly (string Keys, string Action)[] Rows =
    {
        ("Click", "Roll, pick a peg, press"),
        ("Drag the board", "Turn and tilt the camera"),
        ("Mouse wheel", "Zoom"),
        ("Space or Enter", "Roll the die"),
        ("Tab, then Enter", "Choose a peg, move it"),
        ("1, 2, 3", "Use Six, Kill, Safezone"),
        ("Arrow keys", "Turn and tilt the camera"),
        ("+ and -", "Zoom in and out"),
        ("Escape", "Close, go back, cancel"),
    };
}
