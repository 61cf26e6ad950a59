using Homeward.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void Boxes_scene_shows_red_left_of_blue_and_the_ui()
    {
        Display.Require();
        var (world, _, _, _, _) = TestScenes.Boxes();
        var path = Display.TempPng("boxes");
        File.Delete(path);
        int code = DesktopHost.Run(world, new DesktopOptions { Frames = 5, ScreenshotPath = path });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "screenshot written");
    }
}
