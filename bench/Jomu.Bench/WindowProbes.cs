using System.Diagnostics;
using System.Numerics;
using Jomu.Desktop.Render;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;
using Raylib_cs;
using Camera = Jomu.Engine.Camera;
using RColor = Raylib_cs.Color;

namespace Jomu.Bench;

/// <summary>
/// Two reference windows for the game's own figures, each a process of its own started like the game
/// (`dotnet Jomu.Bench.dll probe …`):
/// <list type="bullet">
/// <item>bare: process start to the first drawn frame of an empty raylib window, the floor for start-up;</item>
/// <item>mesh: the triangles the duty's main camera draws at a given frame, world-space and coloured, as one
/// mesh with raylib's own shader: what drawing them costs at the least, the floor for the drawn frame.</item>
/// </list>
/// </summary>
internal static class WindowProbes
{
    public const int Width = 1280, Height = 720;

    public static int Run(string[] args)
    {
        string kind = args.Length > 1 ? args[1] : "bare";
        return kind switch
        {
            "bare" => Bare(),
            "mesh" => MeshProbe(args.Length > 2 && int.TryParse(args[2], out int f) ? f : WindowCompare.ProbeFrame,
                args.Length > 3 && int.TryParse(args[3], out int n) ? n : 600, args.Length > 4 ? args[4] : null),
            "build" => Build(args.Length > 2 ? args[2] : SceneNames.Start),
            _ => Usage(),
        };
    }

    /// <summary>A scene built headless in a fresh process, cold (the JIT's first pass included) and again warm.</summary>
    private static int Build(string name)
    {
        var cold = Stopwatch.StartNew();
        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { AdsEnabled = false });
        double platformMs = cold.Elapsed.TotalMilliseconds;
        host.Load(name);
        double coldMs = cold.Elapsed.TotalMilliseconds;
        var warm = Stopwatch.StartNew();
        var again = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { AdsEnabled = false });
        again.Load(name);
        Console.WriteLine($"probe build {name}: cold {coldMs:F0} ms (host {platformMs:F0} ms), warm {warm.Elapsed.TotalMilliseconds:F0} ms, process start to built {SinceStart():F0} ms");
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("probe bare | probe mesh [FRAME] [DRAWN] [SCREENSHOT.png] | probe build [SCENE]");
        return 2;
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "probe");
        double open = SinceStart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Raylib.EndDrawing();
        Console.WriteLine($"probe bare: process start to first drawn frame {SinceStart():F0} ms (window open at {open:F0} ms)");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The stage 07 duty as the window timing plays it: the stage menu, the presses, the autopilot.</summary>
    public static HeadlessHost PlayDuty(int frames)
    {
        GameState.ResetAll();
        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { AdsEnabled = false });
        host.Settings.SetInt(SettingsKeys.Score, 1000);
        Sim1Scene.Autopilot = true;
        host.Load(SceneNames.Drive); // frame 1
        // The same scripted presses as the game's run: frame N is the N-th step.
        foreach (var (name, at) in DutyPresses)
        {
            host.Step(at - 1 - (int)host.Frame);
            host.Tap(name);
        }
        host.Step(frames - (int)host.Frame);
        Sim1Scene.Autopilot = false;
        return host;
    }

    public static readonly (string Name, int Frame)[] DutyPresses = [("Loadingsim7", 10), ("Car01", 20), ("LoadingGame", 30)];

    private static int MeshProbe(int frame, int drawn, string? screenshot)
    {
        var host = PlayDuty(frame);
        var scene = host.Scene;
        var list = new DrawList();
        list.Collect(scene);
        var plan = new ScreenCameras();
        plan.Plan(list.Cameras, list.ViewSources, Width, Height);
        var cam = plan.Main ?? throw new InvalidOperationException("no camera on the screen");
        var (view, proj) = WorldRenderer.Matrices(cam, (float)Width / Height);
        var culler = new FrustumCuller();
        culler.SetVolume(view * proj);
        var (positions, colours) = Triangles(list, cam, culler);
        int triangles = positions.Length / 3;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "probe");
        Raylib.SetTargetFPS(60);
        var mesh = Upload(positions, colours);
        var material = Raylib.LoadMaterialDefault();
        var times = new List<double>(drawn);
        var watch = new Stopwatch();
        for (int i = 0; i < drawn + 30 && !Raylib.WindowShouldClose(); i++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(150, 190, 230, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0); // our winding turns over in GL's frame, as in the game
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            GlExtras.Finish();
            if (i >= 30) times.Add(watch.Elapsed.TotalMilliseconds);
            Raylib.EndDrawing();
        }
        if (screenshot != null)
        {
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, screenshot);
            Raylib.UnloadImage(img);
        }
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        times.Sort();
        Console.WriteLine($"probe mesh: {triangles} triangles at frame {frame} as one mesh, drawn frame median {times[times.Count / 2]:F2} ms, p95 {times[(int)(times.Count * 0.95)]:F2} ms over {times.Count} frames");
        return 0;
    }

    /// <summary>
    /// What the renderer draws for this camera: every shown static surface, and the moving ones inside its view,
    /// in world space, each vertex coloured by its material.
    /// </summary>
    private static (Vector3[] Positions, RColor[] Colours) Triangles(DrawList list, Camera cam, FrustumCuller culler)
    {
        var positions = new List<Vector3>();
        var colours = new List<RColor>();
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!WorldRenderer.InMask(cam.CullingMask, r.Object.Layer)) continue;
            if (!r.Object.IsStatic && !culler.Visible(r)) continue;
            foreach (var m in MeshMerge.Merge([(r.Mesh, r.Object.World)]))
            {
                var tint = r.Material!.Color;
                foreach (int k in m.Indices)
                {
                    positions.Add(m.Positions[k]);
                    var c = m.Colors[k];
                    colours.Add(GpuMeshes.ToRaylib(new Jomu.Engine.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A)));
                }
            }
        }
        return (positions.ToArray(), colours.ToArray());
    }

    /// <summary>One mesh without indices (raylib then draws its vertices as triangles: no 65,535 limit).</summary>
    private static Raylib_cs.Mesh Upload(Vector3[] positions, RColor[] colours)
    {
        var mesh = new Raylib_cs.Mesh(positions.Length, positions.Length / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        colours.CopyTo(mesh.ColorsAs<RColor>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
