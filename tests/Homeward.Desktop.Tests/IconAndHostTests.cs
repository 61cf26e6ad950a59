/*
 * Runs the desktop host against a real window, a missing display and a possibly missing audio
 * device. The icon tests hook AfterDraw, so their code runs inside DesktopHost.Run and leaves its
 * findings in captured locals, which are asserted once Run has returned. The display test changes
 * environment variables of the whole process and has to put them back. The audio test opens no
 * window and accepts a machine with or without a sound device.
 */
using System.Numerics;
using Homeward.Desktop.Ui;
using Homeward.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class IconAndHostTests
{
    [Fact]
    public void Every_icon_draws_and_unknown_names_draw_nothing()
    {
        Display.Require();
        var world = TestScenes.NewWorld();
        var results = new Dictionary<string, bool>();
        // Starts as true so that the assertion below fails if the callback never ran.
        bool unknown = true;
        var path = Display.TempPng("icons");
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 3,
            ScreenshotPath = path,
            AfterDraw = () =>
            {
                // The callback runs after each of the three frames. The indexer overwrites the
                // earlier result, where Add would throw on the second frame.
                for (int i = 0; i < Icons.Names.Length; i++)
                    results[Icons.Names[i]] = Icons.Draw(Icons.Names[i], Cell(i), 64, Raylib_cs.Color.White);
                unknown = Icons.Draw("no-such-icon", Cell(Icons.Names.Length), 64, Raylib_cs.Color.White);
            },
        });
        Assert.All(Icons.Names, n => Assert.True(results[n], n));
        Assert.False(unknown);
        var px = new Pixels(path);
        for (int i = 0; i < Icons.Names.Length; i++)
        {
            var c = Cell(i);
            // The square reaches 40 pixels each way from the cell's point, a little more than the
            // 64 asked for, and stays clear of its neighbours 150 pixels away.
            int lit = px.Count((int)c.X - 40, (int)c.Y - 40, 80, 80, Pixels.Whitish);
            Assert.True(lit > 150, $"{Icons.Names[i]}: {lit} white pixels");
        }
        var u = Cell(Icons.Names.Length);
        Assert.Equal(0, px.Count((int)u.X - 40, (int)u.Y - 40, 80, 80, Pixels.Whitish));

        // Eight cells to a row: index 9 is column 1, row 1, at (230, 300). Drawing and counting
        // both use this, so they can't drift apart.
        static Vector2 Cell(int i) => new(80 + (i % 8) * 150, 120 + (i / 8) * 180);
    }

    [Fact]
    public void The_window_carries_the_icon_it_was_given_in_several_sizes_and_reads_its_driver()
    {
        Display.Require();
        Xdo.Require();
        // A fresh title for each run keeps the search by name from finding another window.
        var title = "icon-test-" + Guid.NewGuid().ToString("N")[..8];
        string icon = "";
        var world = TestScenes.NewWorld();
        DesktopHost.Run(world, new DesktopOptions
        {
            // The icon is drawn on another core and set once ready, a frame or a few after the first
            // (more on a loaded machine): the run ends once it is seen, or after ten seconds.
            Frames = 600,
            Title = title,
            Icon = size => Enumerable.Range(0, size * size).SelectMany(_ => new byte[] { 229, 72, 77, 255 }).ToArray(),
            AfterDraw = () =>
            {
                // Once the icon has been seen, later frames start no more processes.
                if (icon.Contains("Icon (", StringComparison.Ordinal)) return;
                using var search = Xdo.Start("search", "--name", title);
                // The output is read to its end before waiting for exit; the other way round, a
                // child that filled the pipe would block until the timeout.
                var id = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                search.WaitForExit(5000);
                // No window by that name yet: leave the text empty and try again after the next
                // frame.
                if (id is null) return;
                using var xprop = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xprop", $"-id {id} _NET_WM_ICON") { RedirectStandardOutput = true })!;
                icon = xprop.StandardOutput.ReadToEnd();
                xprop.WaitForExit(5000);
                // Ends the run early. Without the icon the frames run out instead, and the size
                // checks below fail on the last output read.
                if (icon.Contains("Icon (", StringComparison.Ordinal)) world.Quit(0);
            },
        });
        // The Icon function is given a size and returns four bytes for each pixel, so one function
        // serves all five sizes.
        foreach (var size in new[] { 16, 32, 48, 64, 128 })
            Assert.Contains($"Icon ({size} x {size})", icon, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(GpuInfo.Description));
        Assert.DoesNotContain("unknown", GpuInfo.Description, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(null, "wayland-0", "XWayland")]
    // A display number no X server listens on: the library would crash the process trying to open it.
    [InlineData(":987", null, "cannot open the display \":987\"")]
    [InlineData(":987", "wayland-0", "cannot open the display \":987\"")]
    public void Without_a_display_run_fails_with_a_message_instead_of_crashing(string? x11, string? wayland, string reason)
    {
        // DISPLAY and the socket path below belong to X on Linux; elsewhere the cases pass without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // An X server for display N usually listens on the socket XN in this folder. If 987 were
        // in use, the cases that expect a failure would prove nothing.
        Assert.False(File.Exists("/tmp/.X11-unix/X987"), "a display :987 exists on this machine");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var waylandBefore = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // A null value removes the variable, which is how the cases with no display are made.
            Environment.SetEnvironmentVariable("DISPLAY", x11);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Assert.False(DesktopHost.HasDisplay());
            Assert.Contains(reason, DesktopHost.DisplayProblem(), StringComparison.Ordinal);
            // The reason DisplayProblem gives must also reach whoever calls Run, as an exception
            // that can be caught.
            var ex = Assert.Throws<InvalidOperationException>(() => DesktopHost.Run(TestScenes.NewWorld(), new DesktopOptions { Frames = 1 }));
            Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", ex.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", waylandBefore);
        }
        // The display this test run has is still found afterwards.
        if (!string.IsNullOrEmpty(display)) Assert.Null(DesktopHost.DisplayProblem());
    }

    [Fact]
    public void Audio_output_without_a_device_is_silent_and_harmless()
    {
        using var output = new RaylibAudioOutput();
        // A sine at half amplitude; 0.06 radians a sample makes a cycle of about 105 samples, so
        // the clip holds some 42 cycles.
        var clip = new AudioClip("beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.06f) * 0.5f).ToArray());
        // Looping, so that the voice can't run out before IsPlaying is asked.
        int voice = output.Play(clip, 0.8f, 1.2f, loop: true);
        output.Update();
        if (!output.IsAvailable)
        {
            Assert.Equal(-1, voice);
            Assert.False(output.IsPlaying(voice));
        }
        else
        {
            Assert.True(voice > 0);
            Assert.True(output.IsPlaying(voice), "a looping voice plays until stopped");
            int second = output.Play(clip, 0.5f, 1f, loop: false);
            Assert.NotEqual(voice, second);
        }
        // Both branches come here: without a device the voice is -1, and these calls must accept
        // it without throwing.
        output.SetVolume(voice, 0.3f);
        output.Stop(voice);
        Assert.False(output.IsPlaying(voice));
    }
}
