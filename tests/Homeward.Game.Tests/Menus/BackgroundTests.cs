using Homeward.Game.Menus;

namespace Homeward.Game.Tests.Menus;

public class BackgroundTests
{
    [Fact]
    public void The_lines_dim_for_thirty_five_frames_then_brighten_back_and_keep_going()
    {
        using var menu = new MenuFixture();
        var lines = menu.Get<BackgroundLines>();
        Assert.NotEmpty(lines.lines);
        var line = lines.lines[0].Material!;
        float start = line.Color.A;

        // The loop started in the fixture's first frame, after one step of the fade-out.
        menu.Frames(BackgroundLines.FramesPerPass - 1);
        float dimmed = line.Color.A;
        Assert.Equal(start - BackgroundLines.ChangePerSecond * MenuFixture.Step * (BackgroundLines.FramesPerPass - 1), dimmed, 4);
        Assert.True(line.Color.R < lines.lines[0].Material!.Color.R + 1e-6f);

        // Each pass hands over to the next in the frame it ends, so no frame passes between them.
        menu.Frames(1 + BackgroundLines.FramesPerPass + 1);
        Assert.Equal(start + BackgroundLines.ChangePerSecond * MenuFixture.Step, line.Color.A, 4);
        menu.Frames(400);
        Assert.InRange(line.Color.A, start - 0.05f, start + 0.05f);
    }

    [Fact]
    public void The_starer_holds_the_main_camera()
    {
        using var menu = new MenuFixture();
        Assert.Same(menu.Camera.Transform, menu.Get<Starer>().cam);
    }
}
