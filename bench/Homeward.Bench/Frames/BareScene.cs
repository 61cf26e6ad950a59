using System.Diagnostics;
using System.Numerics;
using Homeward.Desktop;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Bench.Frames;

/// <summary>
/// The baseline of the window figures: a board-like scene of a chosen triangle count, built with the
/// game's own mesh generator and drawn with its lit instanced shader in one upload and a draw per mesh,
/// with nothing else (no static layer, shadows or UI). With no triangles it is an empty raylib program:
/// a cleared window, the baseline of the start-up figures.
/// </summary>
public static class BareScene
{
    /// <summary>
    /// Object counts the triangle budget is divided by; with the floor they make 97 objects.
    /// </summary>
    private const int Boxes = 80, Capsules = 16;

    /// <summary>
    /// Exit code 2 means bad options and 1 no display; both are settled before raylib is touched.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        var options = FrameOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"scene: {error}");
            Console.Error.WriteLine("usage: scene [--triangles N] [--frames N] [--size WxH]");
            return Task.FromResult(2);
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("scene: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return Task.FromResult(1);
        }
        return Task.FromResult(Run(options.Triangles, options.Frames, options.Width, options.Height));
    }

    private static int Run(int triangles, int frames, int width, int height)
    {
        long runStart = Stopwatch.GetTimestamp();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "Homeward bare scene");
        SetTargetFPS(0);
        var stats = new FrameStats(frames);
        SceneShader? shader = null;
        var meshes = new MeshCache();
        var instances = new InstanceBuffer();
        try
        {
            var objects = triangles > 0 ? Build(triangles, meshes) : new List<(GpuMesh Mesh, Matrix4x4 Model, Vector4 Color)>();
            int total = objects.Sum(o => o.Mesh.Triangles);
            if (objects.Count > 0) shader = new SceneShader(ShaderSource.VertexLitVertex, ShaderSource.ColorFragment, "lit");
            // The game's view of its board: from above one side, looking at the centre.
            var eye = new Vector3(0, 11, -10);
            var camera = new Camera3D(Axes.ToGl(eye), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            var lightDir = new[] { Vector3.Normalize(Axes.ToGl(new Vector3(-0.4f, -1f, 0.3f))) };
            var lightColor = new[] { new Vector3(1f, 0.95f, 0.85f) };
            var background = new Raylib_cs.Color(43, 47, 58, 255);
            int drawCalls = 0;
            long firstFrame = 0, last = 0;
            for (int f = 0; f < frames && !WindowShouldClose(); f++)
            {
                long start = Stopwatch.GetTimestamp();
                BeginDrawing();
                ClearBackground(background);
                BeginMode3D(camera);
                if (shader is not null)
                {
                    var viewProj = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
                    shader.Set(shader.ViewPos, Axes.ToGl(eye));
                    shader.Set(shader.AmbientSky, new Vector3(0.42f, 0.45f, 0.52f));
                    shader.Set(shader.AmbientGround, new Vector3(0.25f, 0.22f, 0.2f));
                    shader.Set(shader.LightCount, 1);
                    shader.SetArray(shader.LightDir, lightDir, 1);
                    shader.SetArray(shader.LightColor, lightColor, 1);
                    SceneShader.SetMatrix(shader.ViewProj, Matrix4x4.Transpose(viewProj));
                    instances.Begin(objects.Count);
                    foreach (var (_, model, color) in objects) instances.Add(model, color, new Vector4(0, 0, 0, 0.5f));
                    instances.Upload();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableShader(shader.Id);
                    drawCalls = 0;
                    // The objects are listed mesh by mesh: each run is one instanced draw.
                    for (int i = 0; i < objects.Count;)
                    {
                        int j = i + 1;
                        while (j < objects.Count && objects[j].Mesh == objects[i].Mesh) j++;
                        if (objects[i].Mesh.DrawInstanced(instances, i, j - i)) drawCalls++;
                        i = j;
                    }
                    Rlgl.DisableShader();
                    Rlgl.EnableColorBlend();
                }
                EndMode3D();
                long work = Stopwatch.GetTimestamp() - start;
                EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (f == 0)
                {
                    firstFrame = now;
                    stats.FirstFrameDone();
                }
                else stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, Stopwatch.GetElapsedTime(0, work).TotalMilliseconds);
                last = now;
            }
            Console.WriteLine($"bench bare scene: {total} triangles in {objects.Count} objects, {drawCalls} draw calls");
            double first = FrameStats.SecondsSinceProcessStart(firstFrame);
            // An empty window is usable as soon as it shows.
            stats.Print(Console.Out, frames, new StartFigures(first, first, 0),
                Stopwatch.GetElapsedTime(runStart, firstFrame).TotalSeconds, drawCalls, total);
            return 0;
        }
        finally
        {
            instances.Dispose();
            meshes.Dispose();
            shader?.Dispose();
            CloseWindow();
        }
    }

    /// <summary>80 tile-like boxes on a ring and 16 capsules on them, their detail chosen to add up to about <paramref name="triangles"/>.</summary>
    private static List<(GpuMesh Mesh, Matrix4x4 Model, Vector4 Color)> Build(int triangles, MeshCache meshes)
    {
        // The slab is 0.4 thick and centred at -0.2, so its top lies at height 0, where the boxes
        // stand.
        var floor = meshes.Get(Meshes.Box(new Vector3(16, 0.4f, 16)));
        // A rounded box of s segments has 12 (2s + 1)^2 triangles: the boxes take about 60 % of the budget.
        int perBox = (int)(triangles * 0.6 / Boxes);
        // Solves the triangle formula for s. For 14000 triangles perBox is 105, (sqrt(8.75) - 1) /
        // 2 is about 0.98 and s becomes 1, which gives 108 a box.
        int segments = Math.Clamp((int)MathF.Round((MathF.Sqrt(perBox / 12f) - 1) / 2), 0, 8);
        // Zero segments means a plain box: radius 0, with the segment argument held at 1.
        var box = meshes.Get(Meshes.RoundedBox(new Vector3(0.92f, 0.3f, 0.92f), segments > 0 ? 0.05f : 0, Math.Max(1, segments)));
        // The capsules take what floor and boxes left over. The minimum of 24 applies when little
        // or nothing is left, so a very small budget is overshot.
        int perCapsule = Math.Max(24, (triangles - floor.Triangles - Boxes * box.Triangles) / Capsules);
        // Aims at twice as many slices as rings, which makes about 2 · rings · slices = 4 · rings²
        // triangles. A share of 334 gives 9 rings and 19 slices.
        int rings = Math.Max(3, (int)MathF.Round(MathF.Sqrt(perCapsule / 4f)));
        int slices = Math.Max(3, (int)MathF.Round(perCapsule / (2f * rings)));
        var capsule = meshes.Get(Meshes.Sphere(0.28f, rings, slices));

        var list = new List<(GpuMesh, Matrix4x4, Vector4)> { (floor, Axes.ToGl(Matrix4x4.CreateTranslation(0, -0.2f, 0)), new Vector4(0.42f, 0.29f, 0.2f, 1)) };
        for (int i = 0; i < Boxes; i++)
        {
            // Round a square ring of 20 tiles a side.
            int side = i / 20, k = i % 20;
            // Runs from -7 to 6.3, so a side holds its starting corner and leaves the next corner
            // to the following side. Box 25 is side 1, k 5, t -3.5, at (7, 0.15, -3.5).
            float t = -7f + k * 0.7f;
            var at = side switch { 0 => new Vector3(t, 0.15f, -7), 1 => new Vector3(7, 0.15f, t), 2 => new Vector3(-t, 0.15f, 7), _ => new Vector3(-7, 0.15f, -t) };
            list.Add((box, Axes.ToGl(Matrix4x4.CreateTranslation(at)), new Vector4(0.96f, 0.94f, 0.9f, 1)));
        }
        for (int i = 0; i < Capsules; i++)
        {
            float a = MathF.Tau * i / Capsules;
            var at = new Vector3(MathF.Sin(a) * 5f, 0.5f, MathF.Cos(a) * 5f);
            // Scale comes before translation, so the sphere is stretched about its own centre and
            // its height of 0.5 is not multiplied by 1.6.
            list.Add((capsule, Axes.ToGl(Matrix4x4.CreateScale(1, 1.6f, 1) * Matrix4x4.CreateTranslation(at)), new Vector4(0.9f, 0.28f, 0.3f, 1)));
        }
        return list;
    }
}
