namespace Homeward.Game.Menus;

/// <summary>The controls as the Controls card lists them: what to press, and what it does.</summary>
public static class ControlsText
{
    public static readonly (string Keys, string Action)[] Rows =
    {
        ("Click", "Roll, pick a peg, press"),
        ("Drag the board", "Turn and tilt the camera"),
        ("Mouse wheel", "Zoom"),
        ("Space or Enter", "Roll the die, press"),
        ("Tab, then Enter", "Choose a peg or button, use it"),
        ("1, 2, 3", "Use Six, Kill, Safe"),
        ("Arrow keys", "Turn the camera, move in menus"),
        ("+ and -", "Zoom in and out"),
        ("Escape", "Close, go back, cancel"),
        ("Pad d-pad, A, B", "Choose, press, go back"),
        ("Pad X, Y, RB", "Use Six, Kill, Safe"),
        ("Pad Start", "Press; in a game, the menu"),
    };
}
