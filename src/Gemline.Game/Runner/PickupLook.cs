/*
 * Builds the visible model of a track pick-up out of primitive pieces when the object awakes. The
 * build makes a child called Look, reads the box collider for its size, and hands both to one
 * builder, picked by the first pick-up component found on the object. Besides drawing, the
 * builders for the hand, polisher, jewel slot and fire fill in scene references those components
 * hold, and keep a reference that is already set. Motion comes from small components attached
 * during the build: one flows the chevrons, one spins the jewel holder, one wavers the flames. The
 * flow and the flicker address children by index, so what is parented under their objects, and in
 * what order, matters.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The drawn look of a track pick-up, chosen by the component it dresses: speed strips, the
/// stealer hand, polishing brushes, jewel slots, fires and money. Like the gates' look it fills
/// in the component's display fields the template left empty.
/// </summary>
public sealed class PickupLook : Component
{
    protected override void Awake()
    {
        // The child's name is the marker that the look exists, so renaming it in one place would
        // make a copied pick-up grow a second model.
        if (Transform.Find("Look") == null) Build(World, SceneObject);
    }

    private static Mesh Box => GateLook.Box;
    private static Mesh FlatBox => GateLook.FlatBox;
    /// <summary>
    /// One unit on x and z, so a piece's x and z scale are its width and length directly, and the y
    /// scale stays 1.
    /// </summary>
    private static Mesh Flat => RunnerArt.Mesh("UnitPlane", () => Primitives.Plane(1f, 1f));

    /// <summary>
    /// Does not check for an existing look itself; that test is in Awake. The pick-up component
    /// must already be on the object, since the kind is read once, here.
    /// </summary>
    public static void Build(World w, SceneObject o)
    {
        var look = w.CreateObject("Look", o.Transform);
        var t = look.Transform;
        // Without a box collider the look is built for a 1 × 1 × 1 pick-up.
        var size = o.GetComponent<BoxCollider>()?.Size ?? Vector3.One;
        // The first match wins, so an object carrying two of these components gets the look of the
        // earlier one. With no match the empty Look child stays behind, and Awake will then not
        // try again.
        if (o.GetComponent<SpeedUp>() != null) SpeedStrip(w, t, size);
        else if (o.GetComponent<StealerHand>() is { } hand) Hand(w, t, hand);
        else if (o.GetComponent<PolisherBehaviour>() is { } polisher) Polisher(w, t, size, polisher);
        else if (o.GetComponent<JewelChanger>() is { } slot) JewelSlot(w, t, size, slot);
        else if (o.GetComponent<FireParticle>() is { } fire) Fire(w, t, fire);
        else if (o.GetComponent<MoneyItem>() != null) Money(w, t);
    }

    private static void SpeedStrip(World w, Transform t, Vector3 size)
    {
        var strip = RunnerArt.Lit("SpeedStrip", Palette.BlueBase.WithAlpha(0.55f), 0.8f, 0f, Palette.BlueBase * 0.4f, transparent: true);
        var arrow = GateLook.Glow("SpeedArrow", Color.FromHex("#BFF3FF"));
        RunnerArt.Piece(w, t, "Strip", Flat, strip, new Vector3(0f, 0.015f, 0f), new Vector3(size.X * 0.9f, 1f, size.Z));
        var arrows = w.CreateObject("Arrows", t);
        // About one chevron per unit of length, rounded down, and at least two: a strip 4.6 long
        // gets 4, a strip 0.5 long still gets 2.
        int count = Math.Max(2, (int)(size.Z / 1f));
        for (int i = 0; i < count; i++)
        {
            // A chevron pointing down the track: two flat bars meeting at its tip.
            var c = w.CreateObject("Chevron" + i, arrows.Transform);
            // The arm grows with the strip's width up to 0.9: a width of 3 gives 0.66, and the cap
            // takes over just above 4.
            float arm = MathF.Min(0.9f, size.X * 0.22f);
            // Turned by 40°, half a bar covers about 0.38 of the arm sideways. An offset of 0.35
            // therefore lets the two inner ends overlap slightly at the centre and leaves no gap
            // at the tip.
            RunnerArt.Piece(w, c.Transform, "L", FlatBox, arrow, new Vector3(-arm * 0.35f, 0f, 0f), new Vector3(arm, 0.02f, 0.16f), new Vector3(0f, -40f, 0f));
            RunnerArt.Piece(w, c.Transform, "R", FlatBox, arrow, new Vector3(arm * 0.35f, 0f, 0f), new Vector3(arm, 0.02f, 0.16f), new Vector3(0f, 40f, 0f));
        }
        // The chevrons were all created at the same spot; this component spreads them out, and it
        // counts the children to do so. Anything else parented under Arrows would take a place in
        // the row.
        var flow = arrows.AddComponent<ArrowFlow>();
        flow.Length = size.Z;
    }

    private static void Hand(World w, Transform t, StealerHand hand)
    {
        var glove = RunnerArt.Lit("StealerGlove", Palette.Purple, 0.45f, 0f, Palette.Purple * 0.2f);
        var sleeve = RunnerArt.Lit("StealerSleeve", Palette.Slate, 0.3f);
        var cuff = RunnerArt.Lit("StealerCuff", Color.White, 0.4f);
        // Mirrors the model: the sleeve, cuff and stripes are placed at side times x, the fingers
        // at minus side times x, so the glove reaches inward from its own side.
        float side = hand.m_RightSided ? 1f : -1f;
        var finger = RunnerArt.Mesh("StealerFinger", () => Primitives.Capsule(0.07f, 0.34f, 6, 10));
        var arm = RunnerArt.Mesh("StealerArm", () => Primitives.Cylinder(0.15f, 1f, 14));
        // A big cartoon glove: palm just above the gems, the sleeve reaching out past the curb on its side.
        var model = w.CreateObject("Model", t);
        model.Transform.LocalScale = new Vector3(1.5f);
        var m = model.Transform;
        var palm = RunnerArt.Piece(w, m, "Palm", Box, glove, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.14f, 0.48f));
        // Set only when the component has no renderer yet. It is the palm's renderer alone; the
        // fingers and thumb have their own.
        hand.StealerHandRenderer ??= palm.GetComponent<MeshRenderer>();
        RunnerArt.Piece(w, m, "Cuff", RunnerArt.Mesh("StealerCuff", () => Primitives.Cylinder(0.2f, 0.16f, 14)), cuff,
            new Vector3(side * 0.34f, 0.48f, 0f), null, new Vector3(0f, 0f, 90f));
        RunnerArt.Piece(w, m, "Arm", arm, sleeve, new Vector3(side * 1.9f, 0.52f, 0f), new Vector3(1f, 3f, 1f), new Vector3(0f, 0f, 90f));
        var stripe = RunnerArt.Lit("StealerStripe", Palette.Yellow, 0.4f);
        // The stripes sit at 0.8, 1.25 and 1.7 along the sleeve. Their radius of 0.155 against the
        // sleeve's 0.15 keeps them from sinking into its surface.
        for (int i = 0; i < 3; i++)
            RunnerArt.Piece(w, m, "Stripe" + i, RunnerArt.Mesh("StealerStripe", () => Primitives.Cylinder(0.155f, 0.08f, 14)), stripe,
                new Vector3(side * (0.8f + 0.45f * i), 0.52f, 0f), null, new Vector3(0f, 0f, 90f));
        // The four fingers share this pivot near the palm's inner edge, so turning it moves them
        // together. The thumb hangs on the model and stays put.
        var fingers = w.CreateObject("Fingers", m);
        fingers.Transform.LocalPosition = new Vector3(-side * 0.22f, 0.45f, 0f);
        for (int i = 0; i < 4; i++)
            RunnerArt.Piece(w, fingers.Transform, "Finger" + i, finger, glove,
                new Vector3(-side * 0.17f, -0.08f, -0.18f + 0.12f * i), null, new Vector3(0f, 0f, side * 60f));
        RunnerArt.Piece(w, m, "Thumb", finger, glove, new Vector3(-side * 0.05f, 0.42f, -0.3f), null, new Vector3(60f, 0f, 0f));
        hand.Fingers ??= fingers.Transform;
        if (hand.m_Target == null)
        {
            // Parented to the look and not to the model, so its height of 0.3 is not multiplied by
            // the model's scale of 1.5.
            var target = w.CreateObject("Target", t);
            target.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            hand.m_Target = target;
        }
    }

    private static void Polisher(World w, Transform t, Vector3 size, PolisherBehaviour polisher)
    {
        var pool = RunnerArt.Lit("ShinePool", Color.FromHex("#7FE3FF").WithAlpha(0.7f), 0.95f, 0f, Color.FromHex("#1E5E73"), transparent: true);
        var steel = RunnerArt.Lit("PolisherSteel", Color.FromHex("#8D99AE"), 0.7f, 0.6f);
        var brushA = RunnerArt.Lit("PolisherBrush", Palette.Blue, 0.3f, 0f, Palette.BlueBase * 0.25f);
        var brushB = RunnerArt.Lit("PolisherTuft", Color.White, 0.3f);
        var roll = RunnerArt.Mesh("PolisherRoll", () => Primitives.Cylinder(0.2f, 1f, 18));
        float half = size.X / 2f;
        RunnerArt.Piece(w, t, "Pool", Flat, pool, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 1f, size.Z));
        // A post 0.2 wide, centred 0.12 outside the edge, leaves 0.02 between its inner face and
        // the pool.
        RunnerArt.Piece(w, t, "PostL", Box, steel, new Vector3(-half - 0.12f, 0.5f, 0f), new Vector3(0.2f, 1f, size.Z * 0.8f));
        RunnerArt.Piece(w, t, "PostR", Box, steel, new Vector3(half + 0.12f, 0.5f, 0f), new Vector3(0.2f, 1f, size.Z * 0.8f));
        // A polisher that already has rollers keeps them; it gets the pool and posts, but no rolls
        // and no axle.
        if (polisher.m_Polishers.Length > 0) return;
        var list = new SceneObject?[4];
        for (int i = 0; i < 4; i++)
        {
            // 0 and 1 on the left half, 2 and 3 on the right, one in front of the other.
            float x = (i < 2 ? -1f : 1f) * half / 2f;
            float z = (i % 2 == 0 ? -1f : 1f) * size.Z / 4f;
            // The holder itself stays unturned and the roll inside it is laid on its side, so the
            // roll's length runs along the holder's x axis. Turning the holder about x rolls the
            // brush and its tufts together.
            var r = w.CreateObject("Polisher" + i, t);
            r.Transform.LocalPosition = new Vector3(x, 0.9f, z);
            RunnerArt.Piece(w, r.Transform, "Roll", roll, brushA, Vector3.Zero, new Vector3(1f, half * 0.9f, 1f), new Vector3(0f, 0f, 90f));
            for (int k = 0; k < 6; k++)
            {
                // Six tufts, 60° apart, on a circle of radius 0.22 around the roll. The angle is
                // in radians for the sine and cosine and is converted to degrees for the piece's
                // rotation.
                float a = k * MathF.Tau / 6f;
                RunnerArt.Piece(w, r.Transform, "Tuft" + k, FlatBox, brushB, new Vector3(0f, MathF.Cos(a) * 0.22f, MathF.Sin(a) * 0.22f),
                    new Vector3(half * 0.85f, 0.05f, 0.05f), new Vector3(-a * 180f / MathF.PI, 0f, 0f));
            }
            list[i] = r;
        }
        polisher.m_Polishers = list;
        RunnerArt.Piece(w, t, "Axle", FlatBox, steel, new Vector3(0f, 0.9f, 0f), new Vector3(size.X + 0.3f, 0.06f, 0.06f));
    }

    /// <summary>The empty setting a slot shows until the shop gives one: the gem's own jewel shapes.</summary>
    private static SceneObject DefaultSetting(World w, Transform parent, JewelChanger slot)
    {
        var gold = RunnerArt.Lit("JewelGold", Palette.Gold, 0.85f, 0.9f);
        // Tested in the order bracelet, earring, necklace, with ring as the fallback. The label
        // text in JewelSlot uses the same order, so shape and word agree even if two flags are
        // set; change both together. Bracelet and ring share one band, which the bracelet scales
        // by 1.6, from 0.22 to about 0.35.
        var (name, mesh, scale) = slot.IsBracelet ? ("Bracelet", RunnerArt.Mesh("JewelBand", () => Primitives.Torus(0.22f, 0.045f, 28, 10)), 1.6f)
            : slot.IsEarring ? ("Earring", RunnerArt.Mesh("JewelHoop", () => Primitives.Torus(0.12f, 0.025f, 24, 8)), 1.6f)
            : slot.IsNecklace ? ("Necklace", RunnerArt.Mesh("JewelChain", () => Primitives.Torus(0.34f, 0.02f, 36, 6)), 1f)
            : ("Ring", RunnerArt.Mesh("JewelBand", () => Primitives.Torus(0.22f, 0.045f, 28, 10)), 1f);
        var setting = RunnerArt.Piece(w, parent, name, mesh, gold, Vector3.Zero, new Vector3(scale));
        return setting;
    }

    private static void JewelSlot(World w, Transform t, Vector3 size, JewelChanger slot)
    {
        var gold = RunnerArt.Lit("SlotGold", Palette.Gold, 0.7f, 0.6f, Palette.Gold * 0.4f);
        var pad = RunnerArt.Lit("SlotPad", Palette.Gold.WithAlpha(0.45f), 0.8f, 0f, Palette.Gold * 0.3f, transparent: true);
        // With posts 0.14 wide, the inset of 0.08 puts their outer faces 0.01 inside the
        // collider's edge.
        float half = size.X / 2f - 0.08f;
        // The pad is twice as deep as the collider but at least 0.6, so a thin slot still shows on
        // the ground: a depth of 0.2 gives 0.6, a depth of 0.5 gives 1.
        RunnerArt.Piece(w, t, "Pad", Flat, pad, new Vector3(0f, 0.015f, 0f), new Vector3(size.X - 0.1f, 1f, MathF.Max(0.6f, size.Z * 2f)));
        RunnerArt.Piece(w, t, "PostL", Box, gold, new Vector3(-half, 0.7f, 0f), new Vector3(0.14f, 1.4f, 0.14f));
        RunnerArt.Piece(w, t, "PostR", Box, gold, new Vector3(half, 0.7f, 0f), new Vector3(0.14f, 1.4f, 0.14f));
        RunnerArt.Piece(w, t, "Top", Box, gold, new Vector3(0f, 1.4f, 0f), new Vector3(size.X, 0.16f, 0.16f));
        if (slot.JewelPos == null)
        {
            var pos = w.CreateObject("JewelPos", t);
            pos.Transform.LocalPosition = new Vector3(0f, 0.95f, -0.05f);
            pos.Transform.LocalRotation = Mathf.Euler(-15f, 0f, 0f);
            // The spin is on the holder, so whatever jewel is parented here turns with it. A
            // holder that was supplied beforehand gets no spin from this code.
            pos.AddComponent<Spin>();
            slot.JewelPos = pos;
        }
        // Must follow the block above, because the default setting is parented to the holder.
        slot.m_CurrentJewel ??= DefaultSetting(w, slot.JewelPos.Transform, slot);
        var label = w.CreateObject("Label", t);
        // Level with the top bar and 0.15 towards -z; the bar is 0.08 deep on that side, so the
        // text stands 0.07 clear of it.
        label.Transform.LocalPosition = new Vector3(0f, 1.4f, -0.15f);
        var text = label.AddComponent<WorldText>();
        text.Text = slot.IsBracelet ? "BRACELET" : slot.IsEarring ? "EARRING" : slot.IsNecklace ? "NECKLACE" : "RING";
        var safe = label.AddComponent<ScreenSafeLabel>();
        safe.Size = 0.28f;
        safe.Color = Color.White;
        safe.OutlineColor = Color.FromHex("#8A6A00");
        safe.NearDistance = 3f;
        safe.FarDistance = 4.5f;
        safe.MaxScreenHeight = 0.04f;
    }

    private static void Fire(World w, Transform t, FireParticle fire)
    {
        var wood = RunnerArt.Lit("FireWood", Color.FromHex("#6B4423"), 0.2f);
        var log = RunnerArt.Mesh("FireLog", () => Primitives.Cylinder(0.09f, 0.9f, 10));
        RunnerArt.Piece(w, t, "LogA", log, wood, new Vector3(0f, 0.09f, 0f), null, new Vector3(0f, 40f, 90f));
        RunnerArt.Piece(w, t, "LogB", log, wood, new Vector3(0f, 0.09f, 0f), null, new Vector3(0f, -40f, 90f));
        // Holds nothing but the three cones, because Flicker rescales its children by index. The
        // sparks and smoke are therefore parented beside it.
        var flames = w.CreateObject("Flames", t);
        var cone = RunnerArt.Mesh("FlameCone", () => Primitives.Cone(0.5f, 1f, 10));
        var colors = new[] { Palette.Red, Palette.Orange, Palette.Yellow };
        for (int i = 0; i < 3; i++)
        {
            var m = RunnerArt.Lit("Flame" + i, colors[i].WithAlpha(0.9f), 0.2f, 0f, colors[i], transparent: true);
            // Sizes 0.75, 0.55 and 0.35 from the red outer flame to the yellow inner one. Flicker
            // repeats this formula and the 0.8 and 1.4 factors below, and overwrites the scale set
            // here, so a change must be made in both places.
            float s = 0.75f - 0.2f * i;
            RunnerArt.Piece(w, flames.Transform, "Flame" + i, cone, m, new Vector3(0f, 0.15f + s * 0.5f, 0f), new Vector3(s * 0.8f, s * 1.4f, s * 0.8f));
        }
        flames.AddComponent<Flicker>();
        var sparks = w.CreateObject("Sparks", t);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var e = sparks.AddComponent<ParticleEmitter>();
        e.EmissionRate = 18f; e.Lifetime = new Vector2(0.5f, 0.9f); e.StartSpeed = new Vector2(0.8f, 1.4f);
        e.StartSize = new Vector2(0.08f, 0.16f); e.StartColor = Palette.Orange; e.EndColor = Palette.Red.WithAlpha(0f);
        e.SpreadAngle = 20f; e.ShapeRadius = 0.2f; e.EndSizeMultiplier = 0.3f;
        var smoke = w.CreateObject("Smoke", t);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var s2 = smoke.AddComponent<ParticleEmitter>();
        s2.EmissionRate = 6f; s2.Lifetime = new Vector2(1.5f, 2.2f); s2.StartSpeed = new Vector2(0.5f, 0.8f);
        s2.StartSize = new Vector2(0.25f, 0.35f); s2.StartColor = Color.FromHex("#55555A").WithAlpha(0.6f); s2.EndColor = Color.FromHex("#55555A").WithAlpha(0f);
        s2.SpreadAngle = 15f; s2.EndSizeMultiplier = 2.5f;
        if (fire.WhiteSmoke == null)
        {
            var white = w.CreateObject("WhiteSmoke", t);
            white.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            var ws = white.AddComponent<ParticleEmitter>();
            ws.EmissionRate = 12f; ws.Lifetime = new Vector2(1.2f, 1.8f); ws.StartSpeed = new Vector2(0.8f, 1.2f);
            ws.StartSize = new Vector2(0.3f, 0.4f); ws.StartColor = Color.White.WithAlpha(0.8f); ws.EndColor = Color.White.WithAlpha(0f);
            ws.SpreadAngle = 25f; ws.EndSizeMultiplier = 2.5f;
            // Switched off once it is set up, so the white smoke stays hidden until something
            // activates its object.
            white.SetActive(false);
            fire.WhiteSmoke = ws;
        }
    }

    private static void Money(World w, Transform t)
    {
        var bill = RunnerArt.Lit("MoneyBill", Color.FromHex("#5FBF4A"), 0.3f);
        var band = RunnerArt.Lit("MoneyBand", Palette.Yellow, 0.4f);
        // Bills 0.05 thick are stacked 0.055 apart and turned by -6°, 0° and 6°, which leaves a
        // thin gap between them and makes the pile look loose. The stack ends at 0.165, under the
        // band's top at 0.18.
        for (int i = 0; i < 3; i++)
            RunnerArt.Piece(w, t, "Bill" + i, FlatBox, bill, new Vector3(0.02f * (i % 2), 0.03f + 0.055f * i, 0f), new Vector3(0.5f, 0.05f, 0.26f), new Vector3(0f, 6f * (i - 1), 0f));
        RunnerArt.Piece(w, t, "Band", FlatBox, band, new Vector3(0f, 0.09f, 0f), new Vector3(0.1f, 0.18f, 0.27f));
    }
}

/// <summary>Slides the chevrons under it along the strip, wrapping round, so the strip reads as a push forward.</summary>
public sealed class ArrowFlow : Component
{
    public float Length = 4f;
    public float Speed = 2.5f;

    protected override void LateUpdate()
    {
        var t = Transform;
        int n = t.ChildCount;
        // Keeps the division and the remainder below away from zero.
        if (n == 0 || Length <= 0f) return;
        float spacing = Length / n;
        // Taken from the clock, not added up per frame, so nothing drifts. When the shift falls
        // back to zero each chevron lands where its neighbour was, and as they look alike the jump
        // is not seen.
        float shift = World.Time.Time * Speed % spacing;
        for (int i = 0; i < n; i++)
        {
            float z = -Length / 2f + spacing * (i + 0.5f) + shift;
            // One wrap is enough, since the shift stays below one spacing. With length 4 and four
            // chevrons, the last rests at 1.5; at a shift of 0.75 it would be at 2.25 and goes to
            // -1.75. Only the forward end wraps, so this relies on Speed not being negative.
            if (z > Length / 2f) z -= Length;
            t.GetChild(i).LocalPosition = new Vector3(0f, 0.03f, z);
        }
    }
}

/// <summary>Turns its object slowly about the vertical (a displayed jewel).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    /// <summary>
    /// Scaled by the frame time, so the default makes a full turn in 4 seconds at any frame rate.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Time.DeltaTime, 0f));
}

/// <summary>Makes the flames under it waver.</summary>
public sealed class Flicker : Component
{
    protected override void LateUpdate()
    {
        var t = Transform;
        float time = World.Time.Time * 11f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Swings between 0.88 and 1.12 about 1.75 times a second; the 1.7 radian offset per
            // child keeps the flames out of step.
            float k = 1f + 0.12f * MathF.Sin(time + i * 1.7f);
            // The rest size by child index, as in PickupLook.Fire. It shrinks by 0.2 per child and
            // would turn negative at a fifth one.
            float s = 0.75f - 0.2f * i;
            // Height is multiplied by k and width divided by it, so a flame thins as it stretches:
            // at 1.12 the outer one goes from 1.05 to about 1.18 high and from 0.6 to about 0.54
            // wide.
            t.GetChild(i).LocalScale = new Vector3(s * 0.8f / k, s * 1.4f * k, s * 0.8f / k);
        }
    }
}
