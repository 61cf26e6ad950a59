/*
 * Pairs each input with the wording of its effect, as display text alone: nothing here binds a
 * key, so a control changed elsewhere needs its row changed here too.
 */
using Homeward.Game.Texts;
namespace Homeward.Game.Menus;

/// <summary>The controls as the Controls card lists them: what to press, and what it does.</summary>
public static class ControlsText
{
    /// <summary>
    /// Builds a new array on each read, looking the texts up again through Tr.T, so an array a
    /// caller keeps holds its old wording. Only "1, 2, 3" bypasses that lookup.
    /// </summary>
    public static (string Keys, string Action)[] Rows =>
    [
        (Tr.T("controls-text.click"), Tr.T("controls-text.roll-pick-a-peg")),
        (Tr.T("controls-text.drag-the-board"), Tr.T("controls-text.turn-and-tilt-the")),
        (Tr.T("controls-text.mouse-wheel"), Tr.T("controls-text.zoom")),
        (Tr.T("controls-text.space-or-enter"), Tr.T("controls-text.roll-the-die-press")),
        (Tr.T("controls-text.tab-then-enter"), Tr.T("controls-text.choose-a-peg-or-button")),
        ("1, 2, 3", Tr.T("controls-text.use-six-kill-safezone")),
        (Tr.T("controls-text.arrow-keys"), Tr.T("controls-text.turn-the-camera-move")),
        (Tr.T("controls-text.and"), Tr.T("controls-text.zoom-in-and-out")),
        (Tr.T("controls-text.escape"), Tr.T("controls-text.close-go-back-cancel")),
        (Tr.T("controls-text.gamepad"), Tr.T("controls-text.gamepad-buttons")),
    ];
}
