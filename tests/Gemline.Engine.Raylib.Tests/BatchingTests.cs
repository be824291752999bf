/*
 * Checks in a real window that cubes sharing a mesh and a material are batched into few draws
 * without losing their places or colours, and that distance lowers their triangle count. Build
 * makes the scene, Shot runs it for six frames and loads the screenshot, and At finds the pixel
 * where a world point should appear. The tests combine the host's draw and triangle figures with
 * those pixels, since a low count alone would not show that the copies stand in the right places.
 * Each loaded image is native memory, so the tests unload it in a finally block.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib.Tests;

public class BatchingTests
{
    // A row of red rounded cubes (one mesh, one material) and one green cube below, flat-coloured, at a distance.
    private static (World World, Vector3[] Red, Vector3 Green) Build(float distance)
    {
        var world = new World(1) { RethrowExceptions = true };
        var cam = world.CreateObject("Main");
        cam.Transform.Position = Vector3.Zero;
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FarClipPlane = 1000f;
        world.Rendering.Settings.Fog = false;
        var mesh = Primitives.RoundedBox(Vector3.One, 0.2f, 4);
        var red = new Material("Red", ShaderKind.Unlit) { Color = new Color(1, 0, 0) };
        const float spacing = 0.7f, size = 0.4f;
        var places = new Vector3[7];
        for (int i = 0; i < places.Length; i++)
        {
            // The row is centred on x = 0: i = 0 gives -2.1, i = 3 gives 0 and i = 6 gives 2.1.
            // Cubes 0.4 wide at a spacing of 0.7 leave gaps of 0.3, which the gap check needs.
            places[i] = new Vector3((i - 3) * spacing, 0, distance);
            var o = world.CreateObject($"Red{i}");
            o.Transform.Position = places[i];
            o.Transform.LocalScale = Vector3.One * size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = red;
        }
        var green = world.CreateObject("Green");
        var gp = new Vector3(0, -2 * spacing, distance);
        green.Transform.Position = gp;
        green.Transform.LocalScale = Vector3.One * size;
        var gr = green.AddComponent<MeshRenderer>();
        gr.Mesh = mesh;
        // Green shares the mesh but has its own material, so a batch that ignored materials would
        // paint it red.
        gr.SharedMaterial = new Material("Green", ShaderKind.Unlit) { Color = new Color(0, 1, 0) };
        return (world, places, gp);
    }

    private static (HostResult Result, Raylib_cs.Image Image, World World, Vector3[] Red, Vector3 Green) Shot(float distance)
    {
        var (world, red, green) = Build(distance);
        // The distance is part of the name because one test takes two shots in the same process.
        var path = Path.Combine(Path.GetTempPath(), $"gemline-batch-{Environment.ProcessId}-{distance}.png");
        var result = RaylibHost.Run(world, new HostOptions { ScreenshotFile = path, Frames = 6, Width = 540, Height = 960 });
        Assert.True(result.ScreenshotWritten);
        return (result, RL.LoadImage(path), world, red, green);
    }

    private static Raylib_cs.Color At(Raylib_cs.Image img, World world, Vector3 p)
    {
        var s = CameraMath.WorldToScreen(world.Rendering.MainCamera(), p, 540, 960);
        // The projected y counts up from the bottom while image rows count down from the top, so y
        // = 300 is read at row 660. The 540 and 960 must match the window size set in Shot.
        return RL.GetImageColor(img, (int)s.X, 960 - (int)s.Y);
    }

    [DisplayFact]
    public void Copies_of_one_mesh_in_one_material_are_one_draw_each_where_it_stands()
    {
        var (result, img, world, red, green) = Shot(8f);
        try
        {
            // Eight cubes in two materials may take two draws at most, so drawing the seven red
            // ones separately would fail.
            Assert.InRange(result.DrawCalls, 1, 2);
            foreach (var p in red)
            {
                var c = At(img, world, p);
                Assert.True(c.R > 200 && c.G < 40 && c.B < 40, $"a red cube at {p} shows {c.R},{c.G},{c.B}");
            }
            var g = At(img, world, green);
            Assert.True(g.G > 200 && g.R < 40, $"the green cube shows {g.R},{g.G},{g.B}");
            // Between two cubes: the sky, not a stray copy.
            var gap = At(img, world, (red[0] + red[1]) / 2f);
            Assert.False(gap.R > 200 && gap.G < 40, "the gap between two cubes is red");
        }
        finally { RL.UnloadImage(img); }
    }

    [DisplayFact]
    public void Far_away_the_same_cubes_draw_with_fewer_triangles_and_the_same_colours()
    {
        var near = Shot(8f);
        var far = Shot(60f);
        try
        {
            // Both shots hold the same eight cubes, so only the distance can account for the drop
            // to under half the triangles.
            Assert.True(far.Result.Triangles < near.Result.Triangles / 2, $"far {far.Result.Triangles} triangles, near {near.Result.Triangles}");
            foreach (var p in far.Red)
            {
                var c = At(far.Image, far.World, p);
                Assert.True(c.R > 200 && c.G < 40, $"a far red cube at {p} shows {c.R},{c.G},{c.B}");
            }
        }
        finally
        {
            RL.UnloadImage(near.Image);
            RL.UnloadImage(far.Image);
        }
    }
}
