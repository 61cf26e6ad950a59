using Homeward.Engine.Input;
using Homeward.Game.Menus;
using Xunit.Abstractions;

namespace Homeward.Game.Tests.Menus;

public class KeyboardWalkTests(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        using var menu = new MenuFixture();
        menu.Frames(3);
        Dump(menu, "home");
        menu.Press(MenuButtons.Options); menu.Seconds(2.2f); Dump(menu, "options");
        menu.Press(MenuButtons.MainMenu); menu.Seconds(2.2f);
        menu.Press(MenuButtons.PassAndPlay); menu.Seconds(2.2f); Dump(menu, "setup");
        menu.Press("mode-custom"); menu.Seconds(0.5f); Dump(menu, "custom");
        menu.Press("rules-back"); menu.Seconds(0.5f); menu.Press("back"); menu.Seconds(2.2f);
        menu.Press("how-to-play"); menu.Seconds(0.5f); Dump(menu, "htp");
        menu.Press("how-to-play-close"); menu.Seconds(0.5f);

        menu.Press(MenuButtons.Options); menu.Seconds(2.2f);
        menu.Press("settings"); menu.Seconds(0.5f); Dump(menu, "settings");
        menu.Press("settings-back"); menu.Seconds(0.5f);
        menu.Press("controls"); menu.Seconds(0.5f); Dump(menu, "controls");
        menu.Press("controls-back"); menu.Seconds(0.5f);
        menu.Press("edit"); menu.Seconds(0.5f); Dump(menu, "edit");
        menu.Press(MenuButtons.MainMenu); menu.Seconds(2.2f);
        menu.Press("exit"); menu.Seconds(2.2f); Dump(menu, "exit");
        menu.Press("no"); menu.Seconds(2.2f);
        menu.Press("online"); menu.Seconds(2.2f); Dump(menu, "online");
    }

    private void Dump(MenuFixture m, string label) =>
        output.WriteLine(label + ": " + string.Join(", ", m.World.Ui.FocusOrder().Select(s => s.GameObject.Name)));
}
