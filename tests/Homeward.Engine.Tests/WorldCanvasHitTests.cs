/*
 * Checks that a click on overlapping panels in the 3D world goes to the nearest one alone. Panel
 * builds a world canvas with a button that adds the panel's name to a shared list when clicked.
 * The test places two such panels in line with the camera, presses and releases the mouse at the
 * screen centre, and reads the list.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

/// <summary>Clicks on panels standing in the 3D world, seen through the main camera.</summary>
public class WorldCanvasHitTests
{
    private static (Button Button, List<string> Clicks) Panel(string name, float z, List<string> clicks)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        // 100 pixels at 100 pixels per unit make the panel one world unit wide and high.
        canvas.Size = new Vector2(100, 100);
        canvas.PixelsPerUnit = 100;
        var b = new GameObject("b", go);
        b.AddComponent<UiRect>().Stretch();
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        button.Clicked += () => clicks.Add(name);
        return (button, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_overlapping_panels_the_nearer_one_takes_the_click_whichever_came_first(bool nearFirst)
    {
        using var tw = new TestWorld();
        new GameObject("cam").AddComponent<Camera>();
        var clicks = new List<string>();
        // Swapping the creation order rules out a result that depends on which panel was made
        // first or last.
        if (nearFirst) { Panel("near", 3, clicks); Panel("far", 5, clicks); }
        else { Panel("far", 5, clicks); Panel("near", 3, clicks); }
        tw.Frames(1);
        var centre = tw.World.Screen.Size / 2;
        // A click takes two frames, one with the button down and one with it up, both at the same
        // point.
        var down = new Homeward.Engine.Input.RawInput { MousePosition = centre };
        down.MouseButtons[0] = true;
        tw.Frames(1, down);
        tw.Frames(1, new Homeward.Engine.Input.RawInput { MousePosition = centre });
        Assert.Equal(new[] { "near" }, clicks);
    }
}
