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
    protected override void Awake()
    {
        var a = GetComponent<AuctionBehaviour>();
        if (a == null) return;
        var t = Transform;
        var L = MiniGameLooks.Piece;
        // The rostrum the keeper stands behind, the gavel's block and the desk top.
        var rostrum = World.CreateObject("Rostrum", t);
        rostrum.Transform.LocalPosition = new Vector3(0f, 0f, 0.7f);
        L(rostrum.Transform, "Front", MiniGameLooks.Cube, MiniGameLooks.Wood, new Vector3(0f, 0.42f, 0f), new Vector3(1.1f, 0.84f, 0.45f));
        L(rostrum.Transform, "Top", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(0f, 0.87f, 0f), new Vector3(1.25f, 0.07f, 0.6f));
        L(rostrum.Transform, "Band", MiniGameLooks.Cube, MiniGameLooks.GoldMetal, new Vector3(0f, 0.62f, -0.23f), new Vector3(1.12f, 0.06f, 0.02f));
        L(rostrum.Transform, "Block", MiniGameLooks.Cylinder, MiniGameLooks.DarkWood, new Vector3(0.4f, 0.93f, 0.05f), new Vector3(0.16f, 0.03f, 0.16f));
        var desk = World.CreateObject("DeskGem", rostrum.Transform);
        desk.Transform.LocalPosition = new Vector3(0f, 1.05f, -0.05f);
        a.m_MainDeskGemTargetTransform = desk.Transform;
        L(rostrum.Transform, "Cushion", MiniGameLooks.Cube, MiniGameLooks.Cloth, new Vector3(0f, 0.93f, -0.05f), new Vector3(0.36f, 0.05f, 0.3f));

        // Bidders on two rows of chairs.
        var crowd = World.CreateObject("Bidders", t);
        Color[] tops = { Color.FromHex("#3F51B5"), Color.FromHex("#E91E63"), Color.FromHex("#009688"), Color.FromHex("#FF9800"), Color.FromHex("#795548"), Color.FromHex("#607D8B") };
        for (int i = 0; i < 6; i++)
        {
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
        auctioneer.m_Renderer = man.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
        auctioneer.ChairPosition = chair.Transform;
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
        bidText.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.1f);
        auctioneer.m_BIDText = bidText.AddComponent<WorldText>();
        auctioneer.m_BIDText.Size = 0.2f;
        auctioneer.m_BIDText.Color = Palette.Yellow;
        auctioneer.m_BIDText.Text = "BID";
        auctioneer.m_BidBoard = board;
        var bag = L(man.Transform, "Case", MiniGameLooks.Cube, MiniGameLooks.DarkWood, new Vector3(0.26f, 0.3f, 0f), new Vector3(0.08f, 0.26f, 0.34f));
        auctioneer.m_CharacterCase = bag;
        var bubbles = World.CreateObject("Baloons", man.Transform);
        bubbles.Transform.LocalPosition = Vector3.Zero;
        auctioneer.m_Baloons = bubbles;
        auctioneer.m_ThinkingBaloon = MiniGameLooks.Bubble(bubbles.Transform, "Thinking", new Vector3(0f, 1.65f, 0f), "AUCTION!", out _);
        auctioneer.m_TalkingBaloon = MiniGameLooks.Bubble(bubbles.Transform, "Talking", new Vector3(0f, 1.65f, 0f), "Let's sell!", out _);
        var burst = World.CreateObject("DollarBurst", man.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        auctioneer.m_DollarBlastParticle = MiniGameLooks.Burst(burst);
        a.AuctionMan = auctioneer;

        // The floor area: the ring first, then the keeper's spot at the desk.
        var area = World.CreateObject("AuctionArea", t);
        area.Tag = "AuctionArea";
        area.Transform.LocalPosition = new Vector3(1.4f, 0.01f, 0f);
        a.m_FillingSprite = MiniGameLooks.FloorRing(area.Transform, "Ring", Vector3.Zero, 0.5f);
        var spot = World.CreateObject("DeskSpot", area.Transform);
        spot.Transform.Position = t.Position + Vector3.Transform(new Vector3(0f, 0f, 1.25f), t.Rotation);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 1f, 1f);
        a.m_AuctionAreaTransform = area.Transform;
        var fx = MiniGameLooks.Piece(area.Transform, "AreaFX", MiniGameLooks.Torus, MiniGameLooks.Lit("AreaGlow", Palette.Yellow, 0.5f, 0f, Palette.Yellow), new Vector3(0f, 0.02f, 0f), new Vector3(1.15f, 0.3f, 1.15f));
        fx.SetActive(false);
        a.m_AreaFX = fx;

        // Camera posts: the overview from behind the bidders, and a close-up of the desk.
        var overview = World.CreateObject("OverviewPost", t);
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
