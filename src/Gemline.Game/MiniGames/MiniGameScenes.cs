/*
 * Furnishes the three mini-games in code. Three components, one per game, look up the game's
 * controller on their own object when they wake and stop there if it is missing, so the controller
 * has to be in place first. Otherwise they create child objects, mostly through the shared
 * MiniGameLooks helpers, and write the resulting transforms, renderers and characters into public
 * fields of the controller and its customer or auctioneer. The looks keep no state of their own.
 * What they leave behind is the object tree and those references, so a marker that is moved,
 * renamed or reparented here changes what the controller works with.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.MiniGames;

/// <summary>
/// Builds the auction's furniture around its controller on the same object: the rostrum with the
/// desk, seated bidders, the auctioneer with his chair, bid board and case, the floor ring and the
/// camera posts. Positions are local to the auction (the bidders sit towards −z).
/// </summary>
public sealed class AuctionLook : Component
{
    /// <summary>
    /// Furniture that must stay put is parented to the auction, and things that must travel with
    /// the auctioneer are parented to him. Keep that split when adding pieces.
    /// </summary>
    protected override void Awake()
    {
        var a = GetComponent<AuctionBehaviour>();
        if (a == null) return;
        var t = Transform;
        // The inferred delegate type keeps Piece's optional rotation, which is why some calls
        // below pass a last argument and others leave it out. A plain Func type would lose that
        // default.
        var L = MiniGameLooks.Piece;
        // The rostrum the keeper stands behind, the gavel's block and the desk top.
        var rostrum = World.CreateObject("Rostrum", t);
        // The pieces below are placed relative to the rostrum, so this one offset moves the desk,
        // its cushion and the gem's anchor together.
        rostrum.Transform.LocalPosition = new Vector3(0f, 0f, 0.7f);
        L(rostrum.Transform, "Front", MiniGameLooks.Cube, MiniGameLooks.Wood, new Vector3(0f, 0.42f, 0f), new Vector3(1.1f, 0.84f, 0.45f));
        L(rostrum.Transform, "Top", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(0f, 0.87f, 0f), new Vector3(1.25f, 0.07f, 0.6f));
        L(rostrum.Transform, "Band", MiniGameLooks.Cube, MiniGameLooks.GoldMetal, new Vector3(0f, 0.62f, -0.23f), new Vector3(1.12f, 0.06f, 0.02f));
        L(rostrum.Transform, "Block", MiniGameLooks.Cylinder, MiniGameLooks.DarkWood, new Vector3(0.4f, 0.93f, 0.05f), new Vector3(0.16f, 0.03f, 0.16f));
        // An empty anchor, not a visible piece. It hangs 0.12 above the cushion's centre, and in
        // the auction's own space it lies at (0, 1.05, 0.65).
        var desk = World.CreateObject("DeskGem", rostrum.Transform);
        desk.Transform.LocalPosition = new Vector3(0f, 1.05f, -0.05f);
        a.m_MainDeskGemTargetTransform = desk.Transform;
        L(rostrum.Transform, "Cushion", MiniGameLooks.Cube, MiniGameLooks.Cloth, new Vector3(0f, 0.93f, -0.05f), new Vector3(0.36f, 0.05f, 0.3f));

        // Bidders on two rows of chairs.
        var crowd = World.CreateObject("Bidders", t);
        // One colour per bidder: the loop below indexes this array with i, so it needs at least as
        // many entries as the loop has turns.
        Color[] tops = { Color.FromHex("#3F51B5"), Color.FromHex("#E91E63"), Color.FromHex("#009688"), Color.FromHex("#FF9800"), Color.FromHex("#795548"), Color.FromHex("#607D8B") };
        for (int i = 0; i < 6; i++)
        {
            // Three to a row, the second row 0.75 further back. Bidder 4 gets row 1, column 1 and
            // sits at (0, 0, -1.65). Bidders 0, 2 and 4 also get a paddle, 0.18 to the side of
            // their seat and turned 90 degrees about x so that the thin disc stands upright.
            int row = i / 3, col = i % 3;
            MiniGameLooks.Figure(crowd.Transform, "Bidder" + i, new Vector3(-0.8f + col * 0.8f, 0f, -0.9f - row * 0.75f), tops[i], seated: true);
            // A paddle raised by some of them.
            if (i % 2 == 0)
                L(crowd.Transform, "Paddle" + i, MiniGameLooks.Cylinder, MiniGameLooks.White, new Vector3(-0.62f + col * 0.8f, 1.05f, -0.9f - row * 0.75f),
                    new Vector3(0.16f, 0.01f, 0.16f), new Vector3(90f, 0f, 0f));
        }

        // The auctioneer, his chair, case and bid board.
        var chair = World.CreateObject("AuctioneerChair", t);
        chair.Transform.LocalPosition = new Vector3(-1.25f, 0f, 1.0f);
        L(chair.Transform, "Seat", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(0f, 0.22f, 0f), new Vector3(0.45f, 0.06f, 0.45f));
        L(chair.Transform, "Back", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(-0.2f, 0.55f, 0f), new Vector3(0.05f, 0.6f, 0.45f));
        var man = MiniGameLooks.Figure(t, "Auctioneer", new Vector3(-1.6f, 0f, -0.2f), Color.FromHex("#7E57C2"), seated: false);
        L(man.Transform, "Hat", MiniGameLooks.Cylinder, MiniGameLooks.Slate, new Vector3(0f, 1.25f, 0f), new Vector3(0.22f, 0.14f, 0.22f));
        var auctioneer = man.AddComponent<AuctionManBehaviour>();
        // Depends on the figure having a part called Body. If Find returns null, the renderer
        // field simply becomes null and the build carries on.
        auctioneer.m_Renderer = man.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
        // This is the chair's root, at floor level, and not the seat piece, which is 0.22 higher.
        auctioneer.ChairPosition = chair.Transform;
        // The waiting spot and the two wander points belong to the auction and not to the man. As
        // his children they would move along with him and he could never reach them.
        var wait = World.CreateObject("WaitingSpot", t);
        wait.Transform.LocalPosition = new Vector3(-0.85f, 0f, 0.55f);
        auctioneer.m_WaitingTransform = wait.Transform;
        var w1 = World.CreateObject("Wander1", t);
        w1.Transform.LocalPosition = new Vector3(-1.8f, 0f, -0.6f);
        var w2 = World.CreateObject("Wander2", t);
        w2.Transform.LocalPosition = new Vector3(-1.8f, 0f, 1.4f);
        auctioneer.WanderPosition1 = w1.Transform;
        auctioneer.WanderPosition2 = w2.Transform;
        var board = World.CreateObject("BidBoard", t);
        board.Transform.LocalPosition = new Vector3(-1.05f, 0f, 1.45f);
        L(board.Transform, "Pole", MiniGameLooks.Cylinder, MiniGameLooks.DarkWood, new Vector3(0f, 0.7f, 0f), new Vector3(0.05f, 1.4f, 0.05f));
        L(board.Transform, "Face", MiniGameLooks.Cube, MiniGameLooks.Slate, new Vector3(0f, 1.45f, -0.03f), new Vector3(0.8f, 0.42f, 0.04f));
        var bidText = World.CreateObject("BidText", board.Transform);
        // The board's face is centred at z -0.03 and is 0.04 deep, so its front lies at -0.05. The
        // text hangs 0.05 before that, on the bidders' side, and so is not buried in the board.
        bidText.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.1f);
        auctioneer.m_BIDText = bidText.AddComponent<WorldText>();
        auctioneer.m_BIDText.Size = 0.2f;
        auctioneer.m_BIDText.Color = Palette.Yellow;
        auctioneer.m_BIDText.Text = "BID";
        auctioneer.m_BidBoard = board;
        // The case, the speech bubbles and the dollar burst are children of the man, so they
        // follow him as he walks.
        var bag = L(man.Transform, "Case", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(0.26f, 0.3f, 0f), new Vector3(0.08f, 0.26f, 0.34f));
        auctioneer.m_CharacterCase = bag;
        var bubbles = World.CreateObject("Baloons", man.Transform);
        bubbles.Transform.LocalPosition = Vector3.Zero;
        auctioneer.m_Baloons = bubbles;
        // Both bubbles hang at the same height above his head and would overlap if shown together.
        // They are handed over one by one, with their common parent as a third handle.
        auctioneer.m_ThinkingBaloon = MiniGameLooks.Bubble(bubbles.Transform, "Thinking", new Vector3(0f, 1.65f, 0f), "AUCTION!", out _);
        auctioneer.m_TalkingBaloon = MiniGameLooks.Bubble(bubbles.Transform, "Talking", new Vector3(0f, 1.65f, 0f), "Let's sell!", out _);
        var burst = World.CreateObject("DollarBurst", man.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        auctioneer.m_DollarBlastParticle = MiniGameLooks.Burst(burst);
        // MiniGameScene.JewelleryView switches this character's object off and on. The bid board
        // and the chair are not his children, so they stay in the picture.
        a.AuctionMan = auctioneer;

        // The floor area: the ring first, then the keeper's spot at the desk.
        var area = World.CreateObject("AuctionArea", t);
        area.Tag = "AuctionArea";
        // Lifted 0.01 off the floor so that the flat ring does not flicker against the ground.
        area.Transform.LocalPosition = new Vector3(1.4f, 0.01f, 0f);
        a.m_FillingSprite = MiniGameLooks.FloorRing(area.Transform, "Ring", Vector3.Zero, 0.5f);
        var spot = World.CreateObject("DeskSpot", area.Transform);
        // Set in world space because the parent is the area, 1.4 to the side, while the spot has
        // to be on the auction's own centre line behind the rostrum. For an unrotated auction at
        // (30, 0, 0) it lands on (30, 0, 1.25). As a child it still follows when the auction is
        // moved later, as MiniGameShowcase does after instantiating. The auction's scale is not
        // taken into account.
        spot.Transform.Position = t.Position + Vector3.Transform(new Vector3(0f, 0f, 1.25f), t.Rotation);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 1f, 1f);
        a.m_AuctionAreaTransform = area.Transform;
        var fx = MiniGameLooks.Piece(area.Transform, "AreaFX", MiniGameLooks.Torus, MiniGameLooks.Lit("AreaGlow", Palette.Yellow, 0.5f, 0f, Palette.Yellow), new Vector3(0f, 0.02f, 0f), new Vector3(1.15f, 0.3f, 1.15f));
        // The glow starts hidden. JewelleryView asks the controller for it through OpenAreaFX and
        // CloseAreaFX.
        fx.SetActive(false);
        a.m_AreaFX = fx;

        // Camera posts: the overview from behind the bidders, and a close-up of the desk.
        var overview = World.CreateObject("OverviewPost", t);
        // The back row sits at z -1.65, so -3.6 and a height of 2.3 look over the bidders' heads.
        // The posts get a position only; the single look target below serves both.
        overview.Transform.LocalPosition = new Vector3(0f, 2.3f, -3.6f);
        var close = World.CreateObject("CloseUpPost", t);
        close.Transform.LocalPosition = new Vector3(0.4f, 1.7f, -1.3f);
        var look = World.CreateObject("LookAt", t);
        look.Transform.LocalPosition = new Vector3(-0.3f, 0.95f, 0.7f);
        a.OverviewPost = overview.Transform;
        a.CloseUpPost = close.Transform;
        a.LookTarget = look.Transform;
    }
}

/// <summary>
/// Builds the workbench: the bench, the box of four gold blanks (ring, bracelet, earring, necklace on
/// layers 11 to 14, tagged for taps), the customer with the wish bubble, the inspection points and
/// the camera's points. Local to the workbench; the player looks along +x at the bench.
/// </summary>
public sealed class WorkbenchLook : Component
{
    /// <summary>
    /// The area ring is the exception here: it is not created but taken from the controller and
    /// dressed at the end, and is left out if the controller has none.
    /// </summary>
    protected override void Awake()
    {
        var wb = GetComponent<WorkbenchBehaviour>();
        if (wb == null) return;
        var t = Transform;
        var L = MiniGameLooks.Piece;
        var bench = World.CreateObject("Bench", t);
        L(bench.Transform, "Top", MiniGameLooks.Cube, MiniGameLooks.Wood, new Vector3(0f, 0.8f, 0f), new Vector3(1.2f, 0.08f, 0.8f));
        // The first two legs go to the -x side and the other two to +x, while even and odd choose
        // the z side. Leg 1 is at (-0.52, 0.32) and leg 2 at (0.52, -0.32). At 0.76 tall they end
        // where the bench top begins.
        for (int i = 0; i < 4; i++)
            L(bench.Transform, "Leg" + i, MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(i < 2 ? -0.52f : 0.52f, 0.38f, i % 2 == 0 ? -0.32f : 0.32f), new Vector3(0.07f, 0.76f, 0.07f));
        L(bench.Transform, "Lamp", MiniGameLooks.Cone, MiniGameLooks.Lit("Lamp", Palette.Yellow, 0.5f, 0f, Color.FromHex("#6B5A00")), new Vector3(0.45f, 1.25f, 0.3f), new Vector3(0.2f, 0.15f, 0.2f), new Vector3(180f, 0f, 0f));

        // The box of blanks and its resting and shown places.
        var boxStart = Point(t, "BoxStartPos", new Vector3(-0.25f, 0.86f, 0.15f));
        var boxGo = Point(t, "BoxGoPos", new Vector3(-0.25f, 0.86f, 0.32f));
        var box = World.CreateObject("Box", t);
        box.Transform.LocalPosition = boxStart.LocalPosition;
        L(box.Transform, "Tray", MiniGameLooks.Cube, MiniGameLooks.Lit("Velvet", Color.FromHex("#3B1F4A"), 0.2f), new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, 0.05f, 0.3f));
        wb.Box = box.Transform;
        wb.BoxStartPos = boxStart;
        wb.BoxGoPos = boxGo;
        for (int j = 0; j < 4; j++)
        {
            var slot = World.CreateObject("Slot" + j, box.Transform);
            // A step of 0.147 centres the row on the box: slot 0 is at -0.22 and slot 3 at 0.221.
            // The slots are children of the box, so the blanks' home places slide with it.
            slot.Transform.LocalPosition = new Vector3(-0.22f + j * 0.147f, 0.09f, 0f);
            wb.BoxJewelsFirstPositions.Add(slot.Transform);
            var blank = Blank(slot.Transform, j);
            // The slot list and the blank list are filled in step, so one index means the same
            // jewel in both. MiniGameShowcase relies on this when it picks
            // TableGems[DesiredJewel]. Entries are appended and not replaced, so both lists are
            // expected to start empty.
            wb.TableGems.Add(blank.Transform);
        }

        // These markers hang on the workbench and not on the box, so they hold still while the box
        // moves.
        wb.InspectPosition = Point(t, "InspectPosition", new Vector3(0.1f, 1.05f, -0.05f));
        wb.InspectGemPartPosition = Point(t, "InspectGemPartPosition", new Vector3(-0.05f, 1.12f, -0.05f));
        wb.GemPartWaitingPosition = Point(t, "GemPartWaitingPosition", new Vector3(0.2f, 0.95f, 0.3f));
        wb.LookPosition = Point(t, "LookPosition", new Vector3(-0.25f, 0.85f, 0.2f));
        wb.FirstLookPosition = Point(t, "FirstLookPosition", new Vector3(-0.05f, 1.1f, -0.05f));
        wb.WorkbenchFirstLookPosition = Point(t, "WorkbenchFirstLookPosition", new Vector3(-0.9f, 1.1f, 0f));
        wb.CustomerDiamondPos = Point(t, "CustomerDiamondPos", new Vector3(0.9f, 1.1f, -0.2f));

        // The customer at the far side of the bench, with the wish bubble.
        var customer = MiniGameLooks.Figure(t, "WorkbenchCustomer", new Vector3(1.0f, 0f, -0.3f), Color.FromHex("#E91E63"), seated: false, yaw: -90f);
        var c = customer.AddComponent<WorkbenchCustomerBehaviour>();
        // Repeats the coordinates the customer was built at. Change both together, or she will
        // start away from her own standing place.
        c.WorkbenchStandPosition = Point(t, "WorkbenchStandPosition", new Vector3(1.0f, 0f, -0.3f));
        c.CustomerWaitPosition = Point(t, "CustomerWaitPosition", new Vector3(1.4f, 0f, -0.9f));
        // The same transform as the standing place, not a copy: moving one moves the other.
        c.CustomerPosition = c.WorkbenchStandPosition;
        var bubble = MiniGameLooks.Bubble(customer.Transform, "ThinkingBaloon", new Vector3(0f, 1.55f, 0f), "", out var label);
        c.ThinkingBaloon = bubble;
        // TextObject and Text lead to the same label, once as an object and once as the component.
        // The jewel's picture is a separate child of the bubble, so words and picture can be
        // switched independently yet vanish together with the bubble.
        c.TextObject = label.SceneObject;
        c.Text = label;
        var picture = World.CreateObject("JewelImage", bubble.Transform);
        c.JewelImageObject = picture;
        L(picture.Transform, "Gem", MiniGameLooks.Diamond, MiniGameLooks.White, Vector3.Zero, new Vector3(0.18f));
        wb.Customer = c;

        // The area's ring: its look and its own material (the keeper fills its arc).
        if (wb.AreaRing != null)
        {
            wb.AreaRing.Mesh = MiniGameLooks.Mesh("RingQuad", () => Primitives.Plane(1f, 1f));
            // A new material for each workbench, because the arc is stored in it: with a shared
            // one, filling one ring would fill the others too.
            wb.AreaRing.Material = new Material("MiniGames/Ring", ShaderKind.Ring) { Color = Palette.Green, Transparent = true };
            // Begins as a closed circle of 360 degrees.
            wb.AreaRing.Material.SetFloat(MiniGameCommon.ArcFloat, 360f);
        }
    }

    /// <summary>
    /// Makes an empty marker under the parent. Only the position is set, so a marker says where
    /// something goes and not which way it faces.
    /// </summary>
    private Transform Point(Transform parent, string name, Vector3 local)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>A gold blank with its two parts at its origin: the gem (first) and the base (second).</summary>
    private SceneObject Blank(Transform slot, int jewel)
    {
        // Names the blank after the second word of its phrase: "a ring" would give "ring". A
        // phrase without a space would throw here.
        var o = World.CreateObject(WorkbenchRules.JewelPhrases[jewel].Split(' ')[1], slot);
        o.Tag = WorkbenchBehaviour.JewelTag;
        // The layer carries the jewel's index: with the first layer at 11, the necklace (3) gets
        // 14, and subtracting the first layer gives 3 back. The order of jewels must therefore
        // match the phrases and the switch below.
        o.Layer = WorkbenchBehaviour.FirstJewelLayer + jewel;
        o.Transform.LocalScale = new Vector3(WorkbenchBehaviour.BlankScale);
        var hit = o.AddComponent<BoxCollider>();
        // Sizes are in the blank's own units, before BlankScale shrinks them. The slots are 0.147
        // apart, so a scale above 0.35 (0.42 × 0.35 = 0.147) would make neighbouring hit boxes
        // overlap and a tap ambiguous.
        hit.Size = new Vector3(0.42f, 0.6f, 0.42f);
        hit.Center = new Vector3(0f, 0.1f, 0f);
        o.AddComponent<WorkbenchDiamond>();
        // The creation order gives the gem the first child place and the base the second. Do not
        // add another child before or between them.
        var gem = World.CreateObject("GemPart", o.Transform);
        var baseb = World.CreateObject("BasePart", o.Transform);
        // These two materials are only patterns; Own makes a fresh copy for the model it builds.
        var gemMat = new Material("MiniGames/BlankGem", ShaderKind.Gem) { Color = Color.White, Smoothness = 0.9f };
        gemMat.SetColor("_GemColor", Color.White);
        var baseMat = new Material("MiniGames/BlankBase", ShaderKind.Lit) { Color = Palette.Gold, Smoothness = 0.75f, Metallic = 0.6f };
        // The ring's height, kept by case 0. The other cases replace it to suit their base: the
        // earring's hoop is at 0.15 and its stone hangs below it at -0.1.
        float gemY = 0.22f;
        switch (jewel)
        {
            case 0: // ring: a band standing up, the stone on top
                Own(baseb, MiniGameLooks.Torus, baseMat, new Vector3(0f, 0f, 0f), new Vector3(0.4f), new Vector3(90f, 0f, 0f));
                break;
            case 1: // bracelet: a wide flat band
                Own(baseb, MiniGameLooks.Torus, baseMat, new Vector3(0f, -0.1f, 0f), new Vector3(0.55f, 0.9f, 0.55f));
                gemY = 0.02f;
                break;
            case 2: // earring: a small hoop and a drop
                Own(baseb, MiniGameLooks.Torus, baseMat, new Vector3(0f, 0.15f, 0f), new Vector3(0.25f), new Vector3(90f, 0f, 0f));
                gemY = -0.1f;
                break;
            default: // necklace: a chain loop and a pendant
                Own(baseb, MiniGameLooks.Torus, baseMat, new Vector3(0f, -0.1f, 0f), new Vector3(0.6f, 0.4f, 0.6f));
                gemY = -0.05f;
                break;
        }
        // Only the earring's stone (jewel 2) is turned upside down, since it hangs and does not
        // sit on its base.
        Own(gem, MiniGameLooks.Diamond, gemMat, new Vector3(0f, gemY, 0f), new Vector3(0.26f), new Vector3(jewel == 2 ? 180f : 0f, 0f, 0f));
        return o;
    }

    /// <summary>
    /// Puts the mesh on a child called Model, which takes the offset, size and tilt. The part
    /// itself stays at the blank's origin with no turn of its own, so it can be moved without
    /// knowing how its model is placed.
    /// </summary>
    private void Own(SceneObject part, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        var m = World.CreateObject("Model", part.Transform);
        m.Transform.LocalPosition = position;
        m.Transform.LocalScale = scale;
        if (euler is { } e) m.Transform.LocalRotation = Mathf.Euler(e);
        var r = m.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Copied so that recolouring one blank leaves the others alone. Only the properties listed
        // here carry over; a new setting on the pattern material must be added here as well. The
        // gem colour is taken from Color and not from the pattern's own _GemColor, and the two
        // agree because both are white.
        r.Material = new Material(material.Name, material.Shader) { Color = material.Color, Smoothness = material.Smoothness, Metallic = material.Metallic };
        if (material.Shader == ShaderKind.Gem) r.Material.SetColor("_GemColor", material.Color);
    }
}

/// <summary>
/// Builds the placement table: the easel for the pictures, the numbered trays with their diamonds,
/// the customer with her wish, the floor ring and the camera posts.
/// </summary>
public sealed class DiamondPlacementLook : Component
{
    /// <summary>
    /// Trays are numbered 1 to 9, which fits the single digit keys MiniGameShowcase presses. The
    /// row also just fits: the last tray is at -0.6 + 8 × 0.15 = 0.6 on a table reaching to 0.75.
    /// </summary>
    public const int TrayCount = 9;

    protected override void Awake()
    {
        var dp = GetComponent<DiamondPlacementBehaviour>();
        if (dp == null) return;
        var t = Transform;
        var L = MiniGameLooks.Piece;
        L(t, "TableTop", MiniGameLooks.Cube, MiniGameLooks.White, new Vector3(0f, 0.78f, 0f), new Vector3(1.5f, 0.08f, 0.9f));
        L(t, "TableFoot", MiniGameLooks.Cylinder, MiniGameLooks.GoldMetal, new Vector3(0f, 0.38f, 0f), new Vector3(0.25f, 0.76f, 0.25f));
        L(t, "Easel", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(0f, 1.2f, 0.28f), new Vector3(0.06f, 0.8f, 0.06f), new Vector3(-12f, 0f, 0f));

        // The trays: a row along the table's front edge.
        var boxes = World.CreateObject("Boxes", t);
        // The table's surface is at 0.82, so the trays float 0.02 above it. They share this
        // parent, which lets the controller handle the row as one.
        boxes.Transform.LocalPosition = new Vector3(0f, 0.84f, -0.28f);
        dp.m_BoxesTransform = boxes.Transform;
        var list = new DiamondBoxScript[TrayCount];
        for (int i = 0; i < TrayCount; i++)
        {
            // Object names and number plates count from 1 while the array counts from 0: box i
            // carries number i + 1.
            var o = World.CreateObject("Box" + (i + 1), boxes.Transform);
            o.Layer = DiamondPlacementBehaviour.BoxLayer;
            o.Transform.LocalPosition = new Vector3(-0.6f + i * 0.15f, 0f, 0f);
            var col = o.AddComponent<BoxCollider>();
            // 0.14 wide on a step of 0.15 leaves a gap of 0.01, so a tap hits one tray at most.
            col.Size = new Vector3(0.14f, 0.1f, 0.2f);
            col.Center = new Vector3(0f, 0.04f, 0f);
            L(o.Transform, "Tray", MiniGameLooks.Cube, MiniGameLooks.Lit("TrayWhite", Color.FromHex("#ECEFF4"), 0.35f), new Vector3(0f, 0.015f, 0f), new Vector3(0.13f, 0.03f, 0.17f));
            var plate = L(o.Transform, "Plate", MiniGameLooks.Cube, MiniGameLooks.NumberPlate(i + 1), new Vector3(0f, 0.02f, -0.1f), new Vector3(0.12f, 0.04f, 0.04f));
            var box = o.AddComponent<DiamondBoxScript>();
            box.m_NumberPlate = plate.GetComponent<MeshRenderer>();
            var diamonds = new SceneObject?[4];
            for (int k = 0; k < 4; k++)
                diamonds[k] = L(o.Transform, "Diamond" + k, MiniGameLooks.Diamond, MiniGameLooks.DiamondMaterial(i + 1),
                    new Vector3(-0.03f + (k % 2) * 0.06f, 0.05f, -0.03f + (k / 2) * 0.06f), new Vector3(0.05f));
            box.m_DiamondArray = diamonds;
            var num = World.CreateObject("Number", o.Transform);
            num.Transform.LocalPosition = new Vector3(0f, 0.06f, -0.12f);
            // Only the look of the two texts is set here; their wording is left to others.
            box.m_DiamondNumberText = num.AddComponent<WorldText>();
            box.m_DiamondNumberText.Size = 0.06f;
            var count = World.CreateObject("Count", o.Transform);
            count.Transform.LocalPosition = new Vector3(0f, 0.13f, 0.02f);
            box.m_DiamondCounterText = count.AddComponent<WorldText>();
            box.m_DiamondCounterText.Size = 0.055f;
            box.m_DiamondCounterText.Color = Palette.Yellow;
            list[i] = box;
        }
        // Handed over once the array is full, so the controller gets no empty places in it.
        dp.m_Boxes = list;

        // The pictures, made from content, stand on the easel.
        dp.m_PicturesParent ??= t.Find("Pictures");

        var customer = MiniGameLooks.Figure(t, "PlacementCustomer", new Vector3(1.1f, 0f, 0.2f), Color.FromHex("#26C6DA"), seated: false, yaw: -90f);
        var c = customer.AddComponent<DiamondPlacementCustomerScript>();
        // Needs a part called Head on the figure; the face stays null if Find returns nothing.
        c.m_Face = customer.Transform.Find("Head")?.SceneObject.GetComponent<MeshRenderer>();
        var hand = World.CreateObject("Hand", customer.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.25f);
        c.m_HandTransform = hand.Transform;
        var bubbles = World.CreateObject("Baloons", customer.Transform);
        c.m_Baloons = bubbles;
        c.m_TalkingBaloon = MiniGameLooks.Bubble(bubbles.Transform, "Talking", new Vector3(0f, 1.6f, 0f), "", out var said);
        c.m_TalkingText = said;
        c.m_ThinkingBaloon = MiniGameLooks.Bubble(bubbles.Transform, "Thinking", new Vector3(0f, 1.6f, 0f), "...", out _);
        var stand = World.CreateObject("StandPosition", t);
        // A snapshot of where she was built, kept beside her and not under her, so it stays behind
        // when she moves. Both are children of the table, which is why local values can be copied
        // directly.
        stand.Transform.LocalPosition = customer.Transform.LocalPosition;
        stand.Transform.LocalRotation = customer.Transform.LocalRotation;
        c.m_StandPosition = stand.Transform;
        // Waiting and standing share one transform, so going from one to the other is no distance
        // at all.
        c.m_WaitPosition = stand.Transform;
        dp.m_Customer = c;

        var area = World.CreateObject("DiamondPlacementArea", t);
        // The tag differs from the object's name, which ends in Area. Code that matches on the tag
        // needs this exact string.
        area.Tag = "DiamondPlacement";
        area.Transform.LocalPosition = new Vector3(-1.3f, 0.01f, -0.4f);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = Vector3.One;
        dp.m_FillingSprite = MiniGameLooks.FloorRing(area.Transform, "Ring", Vector3.Zero, 0.5f);
        dp.m_AreaEnterTransform = area.Transform;

        // Belongs to the table and not to the customer, so the money bursts in the same place
        // wherever she stands.
        var burst = World.CreateObject("DollarBurst", t);
        burst.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.2f);
        dp.m_DollarParticle = MiniGameLooks.Burst(burst);

        dp.AreaPost = Post(t, "AreaPost", new Vector3(-0.3f, 1.9f, -1.9f));
        // Nearer and lower than the area's post: z goes from -1.9 to -1.05, still in front of the
        // trays at -0.28. Both posts share the look target below, since a post has no direction of
        // its own.
        dp.GamePost = Post(t, "GamePost", new Vector3(0f, 1.72f, -1.05f));
        dp.LookTarget = Post(t, "LookAt", new Vector3(0f, 1.05f, 0.1f));
    }

    private Transform Post(Transform parent, string name, Vector3 local)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
