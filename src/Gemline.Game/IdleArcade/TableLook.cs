using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using static Gemline.Game.EndArea.EndArt;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// A selling table made from primitives: a clothed round table with chairs and four gems on velvet
/// stands (shown once bought), a floating price card with a coin, a lock sign with a padlock, and
/// the floor ring that fills while the keeper waits for a video.
/// </summary>
public static class TableLook
{
    /// <summary>Half the size of the square the keeper stands in to pay or to serve.</summary>
    public const float TriggerHalf = 1.05f;

    // Cloth colour per store: warm red, cream and gold, violet velvet, black and neon.
    private static readonly string[] s_Cloth = { "#C0392B", "#FFF3D6", "#7B3FA0", "#1B1B24" };
    private static readonly string[] s_Trim = { "#8D5A3B", "#E0B64A", "#D4AF37", "#39FF88" };

    private static Material M(string name, string hex, float smooth = 0.35f, float metal = 0f, string? glow = null) =>
        EndArt.Lit("Idle/" + name, Color.FromHex(hex), smooth, metal, glow != null ? Color.FromHex(glow) : null);

    public static void Build(TableBehaviour t)
    {
        if (t.m_GemTargets.Count > 0) return;
        var root = t.Transform;
        int s = Math.Clamp((int)t.m_StoreType, 0, s_Cloth.Length - 1);

        // The keeper's own square at an unbought table (paying, the ring); gone once bought.
        if (t.SceneObject.GetComponent<Collider>() == null)
        {
            var own = t.SceneObject.AddComponent<BoxCollider>();
            own.IsTrigger = true;
            own.Size = new Vector3(TriggerHalf * 2f, 2f, TriggerHalf * 2f);
            own.Center = new Vector3(0f, 1f, 0f);
        }
        if (string.IsNullOrEmpty(t.SceneObject.Tag) || t.SceneObject.Tag == "Untagged") t.SceneObject.Tag = "Table";

        var serve = Child(root, "ServeTrigger", Vector3.Zero);
        serve.SceneObject.Tag = "ServeTrigger";
        var serveBox = serve.SceneObject.AddComponent<BoxCollider>();
        serveBox.IsTrigger = true;
        serveBox.Size = new Vector3(TriggerHalf * 2f, 2f, TriggerHalf * 2f);
        serveBox.Center = new Vector3(0f, 1f, 0f);

        // The furnished table.
        var table = Child(root, "Furnished", Vector3.Zero);
        t.m_TableParent = table.SceneObject;
        var solid = table.SceneObject.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.2f, 1f, 1.2f);
        solid.Center = new Vector3(0f, 0.5f, 0f);
        var cloth = M("Cloth" + s, s_Cloth[s], 0.25f);
        var trim = M("Trim" + s, s_Trim[s], 0.7f, s == 0 ? 0f : 0.5f, s == 3 ? "#1E8C4A" : null);
        EndArt.Piece(table, "Skirt", EndArt.Cylinder, cloth, new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 1.1f));
        EndArt.Piece(table, "Top", EndArt.Cylinder, cloth, new Vector3(0f, 0.62f, 0f), new Vector3(1.2f, 0.06f, 1.2f));
        EndArt.Piece(table, "Hem", EndArt.Torus, trim, new Vector3(0f, 0.62f, 0f), new Vector3(1.22f, 0.25f, 1.22f));
        var velvet = M("Velvet", "#8E1B3A", 0.15f);
        var stand = M("Stand", "#ECEFF1", 0.7f, 0.3f);
        var gemLook = new[] { M("GemRuby", "#FF3B5C", 0.9f, 0.2f, "#40000A"), M("GemEmerald", "#2EE59D", 0.9f, 0.2f, "#00331C"), M("GemSapphire", "#46A3FF", 0.9f, 0.2f, "#001A40") };
        var spots = new[] { new Vector3(-0.27f, 0.66f, -0.22f), new Vector3(0.27f, 0.66f, -0.22f), new Vector3(-0.27f, 0.66f, 0.22f), new Vector3(0.27f, 0.66f, 0.22f) };
        for (int j = 0; j < spots.Length; j++)
        {
            var p = spots[j];
            EndArt.Piece(table, "Stand" + j, EndArt.Cylinder, stand, p + new Vector3(0f, 0.04f, 0f), new Vector3(0.2f, 0.08f, 0.2f));
            EndArt.Piece(table, "Velvet" + j, EndArt.Cylinder, velvet, p + new Vector3(0f, 0.09f, 0f), new Vector3(0.22f, 0.025f, 0.22f));
            // A display gem on the front stands, so a bought table reads as a jeweller's.
            if (j >= 2) EndArt.Piece(table, "Display" + j, EndArt.Mesh("DisplayGem", () => Primitives.Cone(0.5f, 1f, 6)), gemLook[(j + s) % gemLook.Length],
                p + new Vector3(0f, 0.17f, 0f), new Vector3(0.11f, 0.12f, 0.11f), new Vector3(180f, 0f, 0f));
            var target = Child(root, "GemTarget" + j, p + new Vector3(0f, 0.12f, 0f));
            t.m_GemTargets.Add(target);
        }
        var wood = M("ChairWood" + s, s == 3 ? "#2A2A33" : "#6D4C41");
        var seat = M("ChairSeat" + s, s_Trim[s], 0.4f);
        int chairs = Math.Max(t.m_CharacterCount, 2);
        for (int i = 0; i < chairs; i++)
        {
            // Chairs behind the table (towards +z), so the seated customers face the keeper's aisle.
            float a = (i - (chairs - 1) * 0.5f) * 1.1f;
            var chair = Child(table, "Chair" + i, new Vector3(MathF.Sin(a) * 0.85f, 0f, MathF.Cos(a) * 0.85f));
            chair.LocalRotation = Quaternion.CreateFromYawPitchRoll(a + MathF.PI / 2f, 0f, 0f);
            EndArt.Piece(chair, "Seat", EndArt.RoundCube, seat, new Vector3(0f, 0.36f, 0f), new Vector3(0.4f, 0.08f, 0.4f));
            EndArt.Piece(chair, "Back", EndArt.RoundCube, wood, new Vector3(0.2f, 0.62f, 0f), new Vector3(0.07f, 0.5f, 0.4f));
            EndArt.Piece(chair, "Post", EndArt.Cylinder, wood, new Vector3(0f, 0.18f, 0f), new Vector3(0.07f, 0.36f, 0.07f));
            t.m_Chairs.Add(chair);
        }
        // Bills that burst over the table on a sale.
        for (int b = 0; b < 2; b++)
        {
            var blast = Child(root, "MoneyBlast" + b, new Vector3(b == 0 ? -0.3f : 0.3f, 1.1f, 0f));
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI * 0.5f + 0.4f;
                EndArt.Piece(blast, "Bill" + k, EndArt.Mesh("BlastBill", () => Primitives.Box(0.2f, 0.02f, 0.11f)), EndArt.BillGreen,
                    new Vector3(MathF.Cos(a) * 0.14f, 0.05f * k, MathF.Sin(a) * 0.14f), null, new Vector3(20f * k, 40f * k, 15f));
            }
            blast.SceneObject.SetActive(false);
            t.m_MoneyPrefabs.Add(blast.SceneObject);
        }
        table.SceneObject.SetActive(false);

        // The floor spot of an unbought table and the ring around it.
        var spot = Child(root, "Spot", Vector3.Zero);
        EndArt.Piece(spot, "Mat", EndArt.Cylinder, M("TableSpot", "#B0BEC5", 0.2f), new Vector3(0f, 0.012f, 0f), new Vector3(1.5f, 0.02f, 1.5f));
        var ringObject = t.World.CreateObject("FillRing", spot);
        ringObject.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var ring = ringObject.AddComponent<MeshRenderer>();
        ring.Mesh = EndArt.Mesh("Idle/FillRing", () => Primitives.Annulus(0.82f, 1f, 64));
        var ringMaterial = new Material("Idle/FillRing", ShaderKind.Ring) { Color = Palette.Green, Transparent = true };
        ringMaterial.SetFloat("_Arc1", TableBehaviour.EmptyArc);
        ringMaterial.SetColor("_Back", Color.White.WithAlpha(0.45f));
        ring.SharedMaterial = ringMaterial;
        t.m_Filling = ring;
        t.m_Spot = spot.SceneObject;

        BuildPriceSign(t, root);
        BuildLockSign(t, root);
        var canvas = Child(root, "BuyButton", new Vector3(0f, 0.6f, -1.2f));
        t.m_ButtonText = Label(canvas, "ButtonText", Vector3.Zero, 0.22f, Color.White);
        t.m_Canvas = canvas.SceneObject;
        canvas.SceneObject.SetActive(false);
    }

    private static void BuildPriceSign(TableBehaviour t, Transform root)
    {
        var sign = Child(root, "PriceSign", new Vector3(0f, 1.55f, 0f));
        t.m_UiParent = sign.SceneObject;
        var card = Child(sign, "Card", Vector3.Zero);
        card.LocalRotation = Mathf.Euler(-15f, 0f, 0f);
        EndArt.Piece(card, "Face", EndArt.RoundCube, M("PriceCard", "#FFFFFF", 0.5f), Vector3.Zero, new Vector3(1.05f, 0.5f, 0.06f));
        EndArt.Piece(card, "Edge", EndArt.RoundCube, M("PriceEdge", "#2E7D32", 0.4f), new Vector3(0f, 0f, 0.02f), new Vector3(1.13f, 0.58f, 0.04f));
        var coin = Child(card, "Coin", new Vector3(-0.32f, 0f, -0.06f));
        EndArt.Piece(coin, "Disc", EndArt.Cylinder, EndArt.Lit("Coin", Palette.Gold, 0.8f, 0.6f), Vector3.Zero, new Vector3(0.28f, 0.05f, 0.28f), new Vector3(90f, 0f, 0f));
        EndArt.Piece(coin, "Mark", EndArt.RoundCube, M("CoinMark", "#B8860B", 0.6f, 0.5f), new Vector3(0f, 0f, -0.03f), new Vector3(0.06f, 0.16f, 0.02f));
        t.m_Sprites[0] = coin.SceneObject;
        var video = Child(card, "Video", new Vector3(-0.32f, 0f, -0.06f));
        EndArt.Piece(video, "Screen", EndArt.RoundCube, M("VideoIcon", "#E53935", 0.4f), Vector3.Zero, new Vector3(0.3f, 0.22f, 0.04f));
        EndArt.Piece(video, "Play", EndArt.Mesh("PlayTriangle", () => Primitives.Cone(0.5f, 1f, 3)), EndArt.Lit("White", Color.White, 0.3f),
            new Vector3(0.01f, 0f, -0.03f), new Vector3(0.1f, 0.1f, 0.02f), new Vector3(90f, 0f, -90f));
        video.SceneObject.SetActive(false);
        t.m_Sprites[1] = video.SceneObject;
        t.m_MoneyText = Label(card, "PriceText", new Vector3(0.14f, 0f, -0.1f), 0.3f, Color.FromHex("#1B5E20"));
        t.m_MoneyText.OutlineColor = Color.White;
        // The card floats: a slow bob.
        Motion.LocalMoveY(card, 0.08f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(card);
    }

    private static void BuildLockSign(TableBehaviour t, Transform root)
    {
        var sign = Child(root, "LockSign", new Vector3(0f, 1.25f, 0f));
        t.m_LockUiParent = sign.SceneObject;
        var card = Child(sign, "Card", Vector3.Zero);
        card.LocalRotation = Mathf.Euler(-15f, 0f, 0f);
        EndArt.Piece(card, "Face", EndArt.RoundCube, M("LockCard", "#37474F", 0.4f), Vector3.Zero, new Vector3(1.15f, 0.62f, 0.06f));
        var padlock = Child(card, "Padlock", new Vector3(0f, 0.42f, 0f));
        EndArt.Piece(padlock, "Shackle", EndArt.Torus, M("LockSteel", "#B0BEC5", 0.8f, 0.5f), new Vector3(0f, 0.08f, 0f), new Vector3(0.22f, 0.22f, 0.5f), new Vector3(90f, 0f, 0f));
        EndArt.Piece(padlock, "Body", EndArt.RoundCube, EndArt.Lit("LockGold", Palette.Gold, 0.7f, 0.5f), Vector3.Zero, new Vector3(0.26f, 0.2f, 0.1f));
        t.m_UnlockText = Label(card, "UnlockText", new Vector3(0f, 0f, -0.1f), 0.2f, Color.White);
        t.m_LockMoneyText = Label(card, "LockPrice", new Vector3(0f, -0.5f, -0.1f), 0.16f, Palette.Gold);
        t.m_LockMoneyText.SceneObject.SetActive(false);
        sign.SceneObject.SetActive(false);
    }
}
