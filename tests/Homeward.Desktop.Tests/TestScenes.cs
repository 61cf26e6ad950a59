/*
 * Builds small worlds in code so that window tests can draw known shapes and colours. The helpers
 * take a world that has already been entered, because they create game objects without naming one;
 * each adds an object, sets up its components and returns the part a caller is likely to adjust.
 * Button builds on Panel and Label, and Boxes uses nearly all of the helpers to make one complete
 * scene. Callers add to that scene by entering its world again.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Desktop.Tests;

/// <summary>Scenes built in code for the window tests and the bench.</summary>
internal static class TestScenes
{
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Green = Color.FromHex("#30A46C");
    public static readonly Color Yellow = Color.FromHex("#F5C400");
    public static readonly Color Blue = Color.FromHex("#3E7BFA");
    public static readonly Color Cream = Color.FromHex("#F4EFE6");
    public static readonly Color Walnut = Color.FromHex("#6B4A34");
    public static readonly Color PanelColor = Color.FromHex("#1F2430").WithAlpha(0.88f);

    /// <summary>
    /// The seed is fixed, so random draws that come from the world's seed repeat from run to run.
    /// </summary>
    public static World NewWorld() => new(new WorldOptions { Seed = 1 });

    public static GameObject Light(Vector3 euler)
    {
        var go = new GameObject("light");
        go.Transform.EulerAngles = euler;
        go.AddComponent<Light>();
        return go;
    }

    public static Camera Camera(Vector3 position, Vector3 target, float fov = 45f)
    {
        var go = new GameObject("camera");
        go.Transform.Position = position;
        // LookAt aims from where the camera stands, so the position has to be set first.
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static MeshRenderer Mesh(string name, MeshData mesh, Color color, Vector3 position, ShaderKind shader = ShaderKind.Lit, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        // The position is local: with a parent it is an offset from that parent, and without one
        // it is the place in the world.
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(shader, color);
        return r;
    }

    public static GameObject ScreenCanvas(string name = "canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.Mode = CanvasMode.Screen;
        c.SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, with y running downwards, and the offset is in
    /// canvas units from there. Anchor (0, 0), size (220, 64) and offset (40, 40) cover x 40 to 260
    /// and y 40 to 104.
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, size, offset);
        var img = go.AddComponent<Image>();
        img.Color = color;
        return go;
    }

    public static Label Label(GameObject parent, string text, float size = 20, bool bold = false)
    {
        var go = new GameObject("label", parent);
        go.AddComponent<UiRect>().Stretch();
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Bold = bold;
        return l;
    }

    public static Button Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var go = Panel(parent, name, anchor, size, offset, color);
        var b = go.AddComponent<Button>();
        // The label is a child stretched over the button's own rectangle, so it follows the
        // button's place and size.
        Label(go, text, 20, bold: true);
        return b;
    }

    /// <summary>Red box left (smaller X), blue box right, a yellow box further away (+Z), a green floor, a white label
    /// and a button on a screen canvas.</summary>
    public static (World World, Button Button, MeshRenderer Red, MeshRenderer Blue, MeshRenderer Yellow) Boxes()
    {
        var world = NewWorld();
        Button button;
        MeshRenderer red, blue, yellow;
        // Enter makes this the world that new objects join, and BeginBuild holds back Awake until
        // its scope closes. The build scope is the inner one, so the Awake calls run while the
        // world is still entered.
        using (world.Enter())
        using (world.BeginBuild())
        {
            world.Render.Background = Color.FromHex("#2B2F3A");
            Light(new Vector3(50, 30, 0));
            Camera(new Vector3(0, 4, -7), new Vector3(0, 0.5f, 0));
            // The floor is 0.2 thick and centred at y -0.1, which puts its top at y 0. The shapes
            // are 1.2 high and centred at 0.6, so they rest exactly on it.
            Mesh("floor", Meshes.Box(new Vector3(8, 0.2f, 8)), Green, new Vector3(0, -0.1f, 0));
            red = Mesh("red", Meshes.RoundedBox(new Vector3(1.2f, 1.2f, 1.2f), 0.1f), Red, new Vector3(-1.6f, 0.6f, 0));
            blue = Mesh("blue", Meshes.RoundedBox(new Vector3(1.2f, 1.2f, 1.2f), 0.1f), Blue, new Vector3(1.6f, 0.6f, 0));
            yellow = Mesh("yellow", Meshes.Sphere(0.6f), Yellow, new Vector3(0, 0.6f, 2.5f));
            // Only these three get colliders, so a ray passes through the floor. The yellow shape
            // is a sphere of radius 0.6, and the 1.2 cube just encloses it.
            foreach (var r in new[] { red, blue, yellow })
            {
                r.ShadowRadius = 0.9f;
                r.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
            }
            var canvas = ScreenCanvas();
            var title = Panel(canvas, "title", new Vector2(0.5f, 0), new Vector2(520, 64), new Vector2(0, 24), PanelColor);
            Label(title, "Homeward ✓ — Ünïcödé → ×", 28, bold: true).Color = Color.White;
            button = Button(canvas, "press-me", "Press me", new Vector2(0.5f, 1), new Vector2(260, 64), new Vector2(0, -40), Blue);
        }
        return (world, button, red, blue, yellow);
    }
}
