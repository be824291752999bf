/*
 * Builds a complete showcase scene in code: sky, fog and light first, then the camera, track,
 * gems, islands, a swinging gate, and a hand with its ring and overlay. Registering only stores
 * the build method under the scene's name; it runs when a world loads that scene. Meshes and
 * materials go into the world's asset store before the objects that look them up by name, so the
 * order of the blocks matters. Nothing is animated here frame by frame: motion comes from endless
 * tweens and from components attached to the objects.
 */
using System.Numerics;

using Gemline.Engine;
using Gemline.Game.Core;

namespace Gemline.RenderDemo;

/// <summary>
/// The opening picture until the game exists: a bright track of platforms under a pastel sky,
/// gems of every cut turning and sparkling, a swinging pendulum, a filling floor ring and a
/// counter above the hand. It needs no window, so it also runs headless.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "RenderDemo";

    /// <summary>
    /// Has to run before the world is asked to load SceneName, since the load finds Build by that
    /// name.
    /// </summary>
    public static void Register(World world) => world.RegisterScene(SceneName, Build);

    /// <summary>
    /// The names become material keys ("Gem/Ruby") and the order decides which gem gets which
    /// colour. "Ruby" is looked up again for the dirty stone and "Uranium" is tested for its glow,
    /// so renaming either one breaks that link.
    /// </summary>
    public static readonly (string Name, string Hex)[] GemColors =
    {
        ("Ruby", "#E0115F"), ("Emerald", "#17B978"), ("Diamond", "#DDF6FF"),
        ("Sapphire", "#2F6BFF"), ("Uranium", "#7CFF3A"), ("Amethyst", "#A64DFF"),
    };

    public static void Build(World world)
    {
        // Appends to the world's list, whose order counts: drawing receives it along with icon
        // indices, such as the 2 in the sign's "<sprite=2>" text.
        world.Ui.IconNames.AddRange(GameBoot.IconNames);
        var r = world.Rendering;
        var s = r.Settings;
        s.SkyTop = Color.FromHex("#6FC3FF");
        s.SkyBottom = Color.FromHex("#FFE0EE");
        s.FogColor = Color.FromHex("#FFE6F0");
        s.Fog = true;
        // The far end of the track lies about 116 units from the camera (z 109.8 against -6.5),
        // well past the fog's end at 75. With a fog colour close to the sky's lower colour, the
        // last slabs fade out instead of stopping at a visible edge.
        s.FogStart = 28f;
        s.FogEnd = 75f;
        s.AmbientColor = new Color(0.62f, 0.6f, 0.75f);

        var assets = r.Assets;
        var slab = Primitives.RoundedBox(new Vector3(6f, 0.6f, 7.6f), 0.22f, 2);
        // Curbs are round bars lying along the track: few vertices for a soft look.
        var curb = Primitives.Cylinder(0.25f, 7.6f, 14);
        assets.Register("Track/Slab", slab);
        var tileA = new Material("Track/TileA") { Color = Color.FromHex("#9B7BFF"), Smoothness = 0.35f };
        var tileB = new Material("Track/TileB") { Color = Color.FromHex("#B59CFF"), Smoothness = 0.35f };
        var curbMat = new Material("Track/Curb") { Color = Color.FromHex("#FFFFFF"), Smoothness = 0.6f };
        var stripe = new Material("Track/Stripe") { Color = Color.FromHex("#FFD23F"), Smoothness = 0.6f };
        assets.Register(tileA.Name, tileA);
        assets.Register(tileB.Name, tileB);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Mathf.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF0D9");
        light.Intensity = 1.15f;

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 7.2f, -6.5f);
        // LookRotation takes a direction, so the camera's position is subtracted from the point to
        // look at. The result, (0, -6.6, 15.5), looks down the track at about 23 degrees.
        cam.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, 0.6f, 9f) - cam.Transform.Position);
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 58f;
        camera.FarClipPlane = 200f;

        // The track: slabs with white curbs, a small gap between them.
        var track = world.CreateObject("Track");
        for (int i = 0; i < 14; i++)
        {
            var p = world.CreateObject($"Platform{i:00}", track.Transform);
            // Slabs 7.6 long stand 8 apart, which leaves the 0.4 gap; the first spans z -1.8 to
            // 5.8. Half the 0.6 thickness below zero puts the walking surface at y = 0, the height
            // the posts and the ring are placed against.
            p.Transform.LocalPosition = new Vector3(0, -0.3f, i * 8f + 2f);
            Renderer(p, slab, i % 2 == 0 ? tileA : tileB);
            for (int side = -1; side <= 1; side += 2)
            {
                var c = world.CreateObject("Curb", p.Transform);
                c.Transform.LocalPosition = new Vector3(side * 3.15f, 0.3f, 0);
                // The cylinder's long axis is vertical, so a quarter turn about x lays it along z,
                // beside the slab.
                c.Transform.LocalRotation = Mathf.Euler(90f, 0, 0);
                Renderer(c, curb, curbMat);
            }
            var line = world.CreateObject("Stripe", p.Transform);
            // The stripe is 0.02 thick and centred at 0.31, so it rests exactly on the slab's top
            // at 0.3 and rises just above it. It marks the near end, 0.6 in from the edge.
            line.Transform.LocalPosition = new Vector3(0, 0.31f, -3.2f);
            line.Transform.LocalScale = new Vector3(5.2f, 0.02f, 0.35f);
            Renderer(line, Primitives.Box(1, 1, 1), stripe);
        }

        // The track never moves: a few big meshes draw faster than many small ones.
        StaticBatching.Combine(track);

        // Gems of every cut in rows across the track.
        var cuts = Enum.GetValues<GemCut>();
        // Meshes and materials share the "Gem/" prefix and are told apart by the typed lookups,
        // Mesh and Material. The enum's member names form the mesh keys.
        for (int i = 0; i < cuts.Length; i++)
            assets.Register("Gem/" + cuts[i], GemMeshes.Build(cuts[i]));
        for (int k = 0; k < GemColors.Length; k++)
        {
            var m = new Material("Gem/" + GemColors[k].Name, ShaderKind.Gem) { Smoothness = 0.95f };
            m.SetColor("_GemColor", Color.FromHex(GemColors[k].Hex));
            m.SetFloat("_Polish", 1f);
            if (GemColors[k].Name == "Uranium")
            {
                m.Emission = Color.FromHex("#4DD11A");
                m.SetFloat("_Mutate", 0.8f);
            }
            assets.Register(m.Name, m);
        }
        int n = 0;
        var gemObjects = new List<SceneObject>();
        for (int row = 0; row < 6; row++)
        {
            for (int col = -1; col <= 1; col++)
            {
                // The +1 keeps the index from going negative in the left column, where col is -1.
                // Neighbours differ by one cut, and each row starts one cut further on.
                var cut = cuts[(row + col + 1) % cuts.Length];
                // Each row moves on by two colours and each column by one. Row 0 gives 6, 7, 8,
                // which modulo six is Ruby, Emerald, Diamond; row 1 gives Diamond, Sapphire,
                // Uranium.
                var color = GemColors[(row * 2 + col + 7) % GemColors.Length].Name;
                var g = world.CreateObject($"Gem{n++:00}");
                g.Transform.Position = new Vector3(col * 1.9f, 1.0f, 5f + row * 4.5f);
                g.Transform.LocalScale = new Vector3(1.15f);
                g.Transform.LocalRotation = Mathf.Euler(-62f, 0f, 0f);
                Renderer(g, assets.Mesh("Gem/" + cut), assets.Material("Gem/" + color));
                gemObjects.Add(g);
                var spin = g.AddComponent<Spin>();
                // The name above has already raised n, so Gem00 gets phase 0.37 and the last gem
                // 6.66. With three gems a row, n % 3 is fixed per column: 90 degrees a second on
                // the left, 100 in the middle, 80 on the right.
                spin.Phase = n * 0.37f;
                spin.DegreesPerSecond = 80f + 10f * (n % 3);
            }
        }

        // Twinkling stars over the gems.
        var sparkles = world.CreateObject("Sparkles").AddComponent<Sparkles>();
        // The nearer rows, where a sparkle is big enough to see.
        for (int i = 0; i < 12 && i < gemObjects.Count; i++) sparkles.AddGem(gemObjects[i].Transform);
        var starMesh = Primitives.Star(4, 0.5f, 0.1f);
        var starMat = new Material("Sparkle", ShaderKind.Unlit) { Color = new Color(1f, 1f, 0.92f, 0.95f), Transparent = true };
        for (int i = 0; i < 6; i++)
        {
            var star = world.CreateObject($"Star{i}", sparkles.Transform);
            // Starts at no size, so a star stays invisible until it is scaled up.
            star.Transform.LocalScale = Vector3.Zero;
            var sr = Renderer(star, starMesh, starMat);
            sr.Billboard = true;
            sr.CastShadows = false;
            sparkles.AddStar(star.Transform, i * 0.12f);
        }

        // A dirty stone, coal and a raw crystal by the start.
        var dirty = world.CreateObject("DirtyGem");
        dirty.Transform.Position = new Vector3(-2.1f, 0.9f, 1.8f);
        dirty.Transform.LocalRotation = Mathf.Euler(-60f, 0, 0);
        // A clone, because the ruby gems in the rows share the registered material and would turn
        // muddy with it.
        var dirtyMat = assets.Material("Gem/Ruby").Clone("Gem/Dirty");
        dirtyMat.SetFloat("_Mud", 0.75f);
        Renderer(dirty, assets.Mesh("Gem/RoundBrilliant"), dirtyMat);
        dirty.AddComponent<Spin>().DegreesPerSecond = 40f;

        var raw = world.CreateObject("RawCrystal");
        raw.Transform.Position = new Vector3(2.1f, 0.35f, 1.8f);
        var rawMat = new Material("Gem/Raw", ShaderKind.Gem) { Transparent = true };
        rawMat.SetColor("_GemColor", Color.FromHex("#7FE7FF").WithAlpha(0.75f));
        rawMat.SetFloat("_Polish", 0.3f);
        Renderer(raw, GemMeshes.Crystal(3), rawMat);
        raw.AddComponent<Spin>().DegreesPerSecond = 30f;

        // Floating islands either side, to give the sky some depth.
        var rockMat = new Material("Rock") { Color = Color.FromHex("#C9B6FF"), Smoothness = 0.2f };
        var grass = new Material("Grass") { Color = Color.FromHex("#7DDB8A"), Smoothness = 0.2f };
        var islands = world.CreateObject("Islands");
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var isle = world.CreateObject($"Island{i}", islands.Transform);
            // Sides alternate every island while distance and height repeat every third, so the
            // layout repeats only after six. Island 1, for example, sits at x 10.1, y -1.6, z 15.
            isle.Transform.Position = new Vector3(side * (8.5f + (i % 3) * 1.6f), -2.2f + (i % 3) * 0.6f, 6f + i * 9f);
            isle.Transform.LocalScale = new Vector3(3.2f, 2.4f, 3.2f);
            Renderer(isle, GemMeshes.Rock(i + 1), rockMat);
            var top = world.CreateObject("Top", isle.Transform);
            top.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            // Multiplied by the island's own scale: the cap ends up 2.4 wide and about 0.29 thick.
            top.Transform.LocalScale = new Vector3(0.75f, 0.12f, 0.75f);
            Renderer(top, Primitives.Cylinder(0.5f, 1f, 20), grass);
        }
        // Comes after the loop so that the rocks and their tops are all in place under the parent.
        StaticBatching.Combine(islands);

        // The swinging obstacle: a gate with a pendulum hammer.
        var gateMat = new Material("Obstacle/Frame") { Color = Color.FromHex("#FF9F1C"), Smoothness = 0.6f, Metallic = 0.2f };
        var hammerMat = new Material("Obstacle/Hammer") { Color = Color.FromHex("#FF4D6D"), Smoothness = 0.75f };
        var gate = world.CreateObject("Obstacle");
        gate.Transform.Position = new Vector3(0, 0, 12f);
        foreach (float x in new[] { -3.1f, 3.1f })
        {
            var post = world.CreateObject("Post", gate.Transform);
            // Posts 4.2 tall centred at 2.1 stand on the ground and end at the bar's centre line.
            // The bar, 6.8 wide, reaches just past their outer sides.
            post.Transform.LocalPosition = new Vector3(x, 2.1f, 0);
            Renderer(post, Primitives.Cylinder(0.22f, 4.2f, 16), gateMat);
        }
        var bar = world.CreateObject("Bar", gate.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
        Renderer(bar, Primitives.RoundedBox(new Vector3(6.8f, 0.45f, 0.45f), 0.18f, 3), gateMat);
        // An empty object at the hinge: arm and hammer hang below it, so turning it alone swings
        // both about the top. The arm's centre is half its length down, which puts its upper end
        // on the hinge, and the hammer passes 1.3 above the ground at its lowest.
        var pivot = world.CreateObject("Pivot", gate.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 4.0f, 0);
        // Swings from one side to the other and back, for ever.
        pivot.Transform.LocalRotation = Mathf.Euler(0, 0, -55f);
        // The tween is given only the far angle, so the start angle has to be set before it. A
        // full swing there and back takes 2.2 seconds.
        pivot.Transform.DoLocalRotate(new Vector3(0, 0, 55f), 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var arm = world.CreateObject("Arm", pivot.Transform);
        arm.Transform.LocalPosition = new Vector3(0, -1.25f, 0);
        Renderer(arm, Primitives.Cylinder(0.08f, 2.5f, 10), curbMat);
        var head = world.CreateObject("Hammer", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(0, -2.7f, 0);
        head.Transform.LocalRotation = Mathf.Euler(0, 0, 90f);
        Renderer(head, Primitives.Capsule(0.55f, 2.0f, 12, 20), hammerMat);

        // A sign on the gate: a world-space canvas that tilts and pulses on tweens.
        var sign = Engine.UI.UiFactory.CreateCanvas(world, "GateSign", 0, new Vector2(360, 150), gate.Transform);
        sign.Transform.LocalPosition = new Vector3(2.1f, 3.0f, -0.9f);
        // Canvas units are pixel-like, so this shrinks 360 by 150 to about 2.7 by 1.1 world units.
        // The pulse below grows it to 0.0085, about 3.1 wide, and runs twice as fast as the tilt.
        sign.Transform.LocalScale = new Vector3(0.0075f);
        var plate = Engine.UI.UiFactory.CreateImage(sign.Transform, "Plate", new Vector2(340, 130), Color.FromHex("#FF9F1C"), Engine.UI.UiShape.RoundedRectangle);
        plate.CornerRadius = 50;
        plate.OutlineWidth = 10;
        plate.OutlineColor = Color.White;
        var signText = Engine.UI.UiFactory.CreateText(plate.Transform, "Label", "x2 <sprite=2>", 84, new Vector2(320, 120), Color.White);
        signText.Bold = true;
        signText.OutlineWidth = 5;
        signText.OutlineColor = Color.FromHex("#B86A00");
        sign.Transform.LocalRotation = Mathf.Euler(0, 0, -6f);
        sign.Transform.DoLocalRotate(new Vector3(0, 0, 6f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        sign.Transform.DoScale(0.0085f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The hand and its counter, with a floor ring filling around it.
        var hand = world.CreateObject("Hand");
        hand.Transform.Position = new Vector3(0, 0.55f, 1.5f);
        var skin = new Material("Hand") { Color = Color.FromHex("#FFC9A8"), Smoothness = 0.4f };
        Renderer(hand, Primitives.RoundedBox(new Vector3(1.1f, 0.5f, 1.2f), 0.24f, 4), skin);
        // A child of the hand, so it keeps its height above it wherever the hand goes.
        var label = world.CreateObject("Counter", hand.Transform);
        label.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.7f;
        text.Color = Color.White;
        label.AddComponent<LabelCounter>();

        var ring = world.CreateObject("Ring");
        // Lifted slightly off the slab's top at y = 0; at the same height the two surfaces would
        // flicker through each other.
        ring.Transform.Position = new Vector3(0, 0.02f, 1.5f);
        var ringMat = new Material("Ring", ShaderKind.Ring) { Color = Color.FromHex("#4CD964"), Transparent = true };
        ringMat.SetColor("_Back", Color.White.WithAlpha(0.45f));
        ringMat.SetFloat("_Arc1", 360f);
        Renderer(ring, Primitives.Annulus(0.95f, 1.3f, 64), ringMat);
        ring.AddComponent<RingFill>();

        world.CreateObject("Overlay").AddComponent<DemoOverlay>();
    }

    /// <summary>
    /// Gives an object its mesh and material. Callers pass one material to many objects, so
    /// changing it later changes them all. The renderer is returned for further settings, as the
    /// stars need.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
