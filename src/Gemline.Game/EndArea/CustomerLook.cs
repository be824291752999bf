/*
 * Builds a customer's whole appearance from simple shapes and stores the pieces in the
 * CustomerBehaviour that owns them. Build runs from that component's Awake and must come first,
 * since Arrange, UpdateUI and ChangeUiStatus only switch, relabel or tint what it has stored. The
 * people come later: GeneratePeople calls Figure when the customer is first shown open. When a gem
 * is served, React plays Blast on the matching money burst and sends each CustomerFigure a
 * trigger, which moves its body and changes its mouth.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using static Gemline.Game.EndArea.EndArt;

namespace Gemline.Game.EndArea;

/// <summary>
/// The customer's table, chairs, people, unlock signs, gem spots and money blasts, made from
/// primitives when the customer is created.
/// </summary>
public static class CustomerLook
{
    /// <summary>
    /// The length of each colour table below and the number of cases in Figure's switch, where look
    /// 5 is the default case. GeneratePeople also wraps looks by it, so a seventh look needs a new
    /// entry in all four tables.
    /// </summary>
    public const int FigureLooks = 6;

    /// <summary>
    /// Indexed by the customer's own look for the rug and tablecloth, while skin and hair go by the
    /// look of each person. s_Body serves both: torsos use the person's look, seats the customer's
    /// look shifted by two.
    /// </summary>
    private static readonly string[] s_Cloth = { "#FF8A80", "#80D8FF", "#B9F6CA", "#FFE57F", "#EA80FC", "#FFD180" };
    private static readonly string[] s_Body = { "#EF5350", "#42A5F5", "#66BB6A", "#FFA726", "#AB47BC", "#26C6DA" };
    private static readonly string[] s_Skin = { "#FFD8B5", "#E8B48A", "#C68642", "#8D5524", "#FFE0C4", "#D9A066" };
    private static readonly string[] s_Hair = { "#4E342E", "#212121", "#FBC02D", "#D84315", "#6D4C41", "#ECEFF1" };

    /// <summary>
    /// Colours that depend on a look have the look number in their material name, as in "Rug3", so
    /// one name goes with one colour throughout this class. Keep that pairing when adding
    /// materials.
    /// </summary>
    private static Material M(string name, string hex, float smooth = 0.35f) => EndArt.Lit(name, Color.FromHex(hex), smooth);

    public static void Build(CustomerBehaviour c)
    {
        // The gem spots double as the "already built" mark. A second run would add every chair,
        // variant and label to the lists again and shift the meaning of their indexes.
        if (c.m_GemTargets.Count > 0) return;
        var root = c.Transform;
        // C# keeps the sign in a remainder, so the second step brings negative looks into 0 to 5:
        // -1 gives -1, then 5, and 8 gives 2, then 8, then 2.
        int look = ((c.Look % FigureLooks) + FigureLooks) % FigureLooks;

        // Furniture, shown once the customer is open.
        var props = Child(root, "Props", Vector3.Zero);
        // Arrange switches this one object on from level 1, so chairs, level variants, plates and
        // people appear and hide together. It also scales it up from zero after a purchase.
        c.m_PropParent = props.SceneObject;
        EndArt.Piece(props, "Rug", EndArt.Cylinder, M("Rug" + look, s_Cloth[look]), new Vector3(0f, 0.01f, 0.1f), new Vector3(1.9f, 0.02f, 1.7f));
        var wood = M("Wood", "#A1887F");
        EndArt.Piece(props, "Leg", EndArt.Cylinder, wood, new Vector3(0f, 0.28f, 0f), new Vector3(0.14f, 0.56f, 0.14f));
        EndArt.Piece(props, "Foot", EndArt.Cylinder, wood, new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.05f, 0.5f));
        EndArt.Piece(props, "Top", EndArt.Cylinder, M("TableTop", "#FFFFFF", 0.6f), new Vector3(0f, 0.58f, 0f), new Vector3(1.05f, 0.06f, 1.05f));
        // One chair more than there are people, so a seat stays empty; GeneratePeople shuffles the
        // chairs, which makes the empty one vary.
        for (int i = 0; i < c.m_CharacterCount + 1; i++)
        {
            // Chairs behind the table, facing the camera.
            float a = (i - c.m_CharacterCount * 0.5f) * 0.9f;
            // The chairs stand on a flattened arc centred on the table's axis. With two people the
            // angles are -0.9, 0 and 0.9 radians, which puts the chairs near (-0.56, 0.39), (0,
            // 0.62) and (0.56, 0.39) in x and z.
            var p = new Vector3(MathF.Sin(a) * 0.72f, 0f, MathF.Cos(a) * 0.62f);
            var chair = Child(props, "Chair" + i, p);
            chair.LocalRotation = Quaternion.CreateFromYawPitchRoll(a + MathF.PI, 0f, 0f);
            EndArt.Piece(chair, "Seat", EndArt.RoundCube, M("Seat" + look, s_Body[(look + 2) % FigureLooks]), new Vector3(0f, 0.36f, 0f), new Vector3(0.42f, 0.08f, 0.42f));
            EndArt.Piece(chair, "Back", EndArt.RoundCube, M("Seat" + look, s_Body[(look + 2) % FigureLooks]), new Vector3(0f, 0.62f, 0.2f), new Vector3(0.42f, 0.5f, 0.07f));
            EndArt.Piece(chair, "Post", EndArt.Cylinder, wood, new Vector3(0f, 0.18f, 0f), new Vector3(0.07f, 0.36f, 0.07f));
            c.m_Chairs.Add(chair);
        }
        // Furniture variants by level: a cloth, then flowers, then a golden lamp.
        var v1 = Child(props, "Level1", Vector3.Zero);
        EndArt.Piece(v1, "Cloth", EndArt.Cylinder, M("Cloth" + look, s_Cloth[look]), new Vector3(0f, 0.62f, 0f), new Vector3(0.8f, 0.02f, 0.8f));
        var v2 = Child(props, "Level2", Vector3.Zero);
        // The cloth is made again in each variant because Arrange shows one variant at a time, so
        // nothing carries over from the level before.
        EndArt.Piece(v2, "Cloth", EndArt.Cylinder, M("Cloth" + look, s_Cloth[look]), new Vector3(0f, 0.62f, 0f), new Vector3(0.8f, 0.02f, 0.8f));
        EndArt.Piece(v2, "Vase", EndArt.Cylinder, M("Vase", "#4DB6AC"), new Vector3(0f, 0.72f, 0.3f), new Vector3(0.1f, 0.2f, 0.1f));
        EndArt.Piece(v2, "Flower", EndArt.Sphere, M("Flower", "#FF4081"), new Vector3(0f, 0.86f, 0.3f), new Vector3(0.14f, 0.14f, 0.14f));
        var v3 = Child(props, "Level3", Vector3.Zero);
        var gold = EndArt.Lit("GoldTrim", Palette.Gold, 0.8f, 0.6f);
        EndArt.Piece(v3, "Rim", EndArt.Torus, gold, new Vector3(0f, 0.6f, 0f), new Vector3(1.05f, 0.3f, 1.05f));
        EndArt.Piece(v3, "Cloth", EndArt.Cylinder, M("ClothGold", "#FFF8E1"), new Vector3(0f, 0.62f, 0f), new Vector3(0.8f, 0.02f, 0.8f));
        EndArt.Piece(v3, "Lamp", EndArt.Cone, gold, new Vector3(0f, 0.8f, 0.3f), new Vector3(0.16f, 0.3f, 0.16f));
        // The order matters: Arrange shows index level - 1, capped at the last entry. Level 1 gets
        // the first variant, level 2 the second, and level 3 and above keep the third.
        c.m_PropLevels.Add(v1.SceneObject);
        c.m_PropLevels.Add(v2.SceneObject);
        c.m_PropLevels.Add(v3.SceneObject);

        // Gem spots on the table top, each with a little plate and a money blast.
        var plate = M("Plate", "#ECEFF1", 0.7f);
        // Two spots at the front and one behind, in the customer's local space. The index j ties a
        // plate, a gem target and a blast together, and React uses that same index to pick the
        // blast.
        var spots = new[] { new Vector3(-0.24f, 0.66f, -0.16f), new Vector3(0.24f, 0.66f, -0.16f), new Vector3(0f, 0.66f, 0.12f) };
        for (int j = 0; j < spots.Length; j++)
        {
            EndArt.Piece(props, "Plate" + j, EndArt.Cylinder, plate, spots[j] - new Vector3(0f, 0.025f, 0f), new Vector3(0.24f, 0.015f, 0.24f));
            // Targets and blasts hang from the root and not from the furniture, so they keep their
            // place and size while Arrange grows the furniture from zero.
            var target = Child(root, "GemTarget" + j, spots[j] + new Vector3(0f, 0.08f, 0f));
            c.m_GemTargets.Add(target);
            var blast = Child(root, "MoneyBlast" + j, spots[j] + new Vector3(0f, 0.2f, 0f));
            for (int b = 0; b < 4; b++)
            {
                // Bills lie a quarter turn apart, starting at 0.4 radians, and each is 0.05 higher
                // and turned further than the last. The fourth sits 0.15 up, tilted by 60 and 120
                // degrees, so the stack looks scattered.
                float a = b * MathF.PI * 0.5f + 0.4f;
                EndArt.Piece(blast, "Bill" + b, EndArt.Mesh("BlastBill", () => Primitives.Box(0.2f, 0.02f, 0.11f)), EndArt.BillGreen,
                    new Vector3(MathF.Cos(a) * 0.12f, 0.05f * b, MathF.Sin(a) * 0.12f), null, new Vector3(20f * b, 40f * b, 15f));
            }
            // Hidden until Blast switches it on; Blast hides it again when the burst ends.
            blast.SceneObject.SetActive(false);
            c.m_MoneyBlasts.Add(blast.SceneObject);
        }

        BuildUnlockSign(c, root);
        BuildSecondSign(c, root);
    }

    private static void BuildUnlockSign(CustomerBehaviour c, Transform root)
    {
        var sign = Child(root, "UnlockSign", new Vector3(0f, 0f, 0f));
        // Arrange shows this sign at level 0 and hides it once the customer has a table.
        c.m_UpgradeUIParent = sign.SceneObject;
        // A dashed floor spot where the table will stand.
        EndArt.Piece(sign, "Spot", EndArt.Cylinder, EndArt.Lit("SignSpot", Color.FromHex("#CFD8DC"), 0.2f), new Vector3(0f, 0.01f, 0f), new Vector3(1.5f, 0.02f, 1.5f));
        EndArt.Piece(sign, "Post", EndArt.Cylinder, EndArt.Lit("SignPost", Color.FromHex("#78909C")), new Vector3(0f, 0.35f, 0.1f), new Vector3(0.07f, 0.7f, 0.07f));
        var board = Child(sign, "Board", new Vector3(0f, 0.95f, 0f));
        // Face, labels, padlock, mask and tap area are all children or components of the board, so
        // they tilt with it.
        board.LocalRotation = Mathf.Euler(-20f, 0f, 0f);
        var outline = EndArt.Piece(board, "Outline", EndArt.RoundCube, EndArt.Lit("SignOutline", Color.White, 0.4f), new Vector3(0f, 0f, 0.03f), new Vector3(1.22f, 0.84f, 0.05f));
        // Kept because ReadyForGems fades this renderer's colour towards red and StopPulses sets
        // it back to white, the colour it is built with.
        c.m_Outline = outline.GetComponent<MeshRenderer>();
        EndArt.Piece(board, "Face", EndArt.RoundCube, EndArt.Lit("SignFace", Color.FromHex("#37474F"), 0.4f), Vector3.Zero, new Vector3(1.1f, 0.72f, 0.08f));
        var collider = board.SceneObject.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(1.2f, 0.85f, 0.2f);
        // The tap test in CustomerBehaviour.Update searches upwards from the collider it hit for a
        // CustomerSign, so the sign has to sit on the collider's object or on a parent of it.
        c.m_Button = board.SceneObject.AddComponent<CustomerSign>();
        // Padlock on top.
        var lockParent = Child(board, "Padlock", new Vector3(0f, 0.5f, 0f));
        EndArt.Piece(lockParent, "Shackle", EndArt.Torus, EndArt.Lit("LockSteel", Color.FromHex("#B0BEC5"), 0.8f, 0.5f), new Vector3(0f, 0.08f, 0f), new Vector3(0.22f, 0.22f, 0.5f), new Vector3(90f, 0f, 0f));
        EndArt.Piece(lockParent, "Body", EndArt.RoundCube, EndArt.Lit("LockGold", Palette.Gold, 0.7f, 0.5f), Vector3.Zero, new Vector3(0.26f, 0.2f, 0.1f));

        var price = Child(board, "Price", Vector3.Zero);
        // UpdateUI shows either this group or the video group: the price while the coins cover it,
        // the video group when they fall short.
        c.m_PriceParent = price.SceneObject;
        // Icons sit in unit-scale holders: the pulses scale the holders and set them back to one.
        var coin = Child(price, "CoinIcon", new Vector3(-0.34f, 0f, -0.08f));
        EndArt.Piece(coin, "Coin", EndArt.Cylinder, EndArt.Lit("Coin", Palette.Gold, 0.8f, 0.6f), Vector3.Zero, new Vector3(0.24f, 0.04f, 0.24f), new Vector3(90f, 0f, 0f));
        c.m_PriceIcons[0] = coin.SceneObject;
        c.m_ButtonParts.Add(coin);
        var big = Label(price, "PriceText", new Vector3(0.12f, 0f, -0.1f), 0.26f, Color.White);

        var video = Child(board, "Video", Vector3.Zero);
        c.m_VideoParent = video.SceneObject;
        var icon = Child(video, "VideoIcon", new Vector3(-0.34f, 0.08f, -0.08f));
        EndArt.Piece(icon, "Screen", EndArt.RoundCube, EndArt.Lit("VideoRed", Color.FromHex("#E53935")), Vector3.Zero, new Vector3(0.3f, 0.22f, 0.04f));
        EndArt.Piece(icon, "Play", EndArt.Cone, EndArt.Lit("VideoPlay", Color.White), new Vector3(0.015f, 0f, -0.035f), new Vector3(0.13f, 0.11f, 0.012f), new Vector3(0f, 0f, -90f));
        c.m_PriceIcons[1] = icon.SceneObject;
        c.m_ButtonParts.Add(icon);
        // The video counter (or "FREE") over the price it replaces.
        var counter = Label(video, "VideoText", new Vector3(0.12f, 0.1f, -0.1f), 0.26f, Color.White);
        var small = Label(video, "VideoPrice", new Vector3(0.12f, -0.2f, -0.1f), 0.16f, Color.FromHex("#CFD8DC"));
        // [0] doubles as the video counter, [1] is the price under it, [2] the price on its own.
        c.m_PriceTexts.Add(counter);
        // PriceLabel reads entry 0 even while the video group is hidden. That works because
        // UpdateUI writes the price into all three labels when the coins suffice.
        c.m_PriceTexts.Add(small);
        c.m_PriceTexts.Add(big);

        // Placed at z -0.13, in front of the labels at -0.1, so it dims the whole board. It is
        // only the visible side of the lock; taps are refused through the sign's Interactable
        // flag, which ChangeUiStatus sets together with it.
        var mask = EndArt.Piece(board, "Mask", EndArt.RoundCube, EndArt.Lit("SignMask", new Color(0.45f, 0.45f, 0.45f, 0.6f), 0.1f, transparent: true),
            new Vector3(0f, 0f, -0.13f), new Vector3(1.14f, 0.76f, 0.02f));
        c.m_Mask = mask;
    }

    private static void BuildSecondSign(CustomerBehaviour c, Transform root)
    {
        var sign = Child(root, "UpgradeSign", new Vector3(0f, 1.55f, -0.2f));
        c.m_Upgrade2UIParent = sign.SceneObject;
        EndArt.Piece(sign, "Face", EndArt.RoundCube, EndArt.Lit("Sign2Face", Palette.Green, 0.4f), Vector3.Zero, new Vector3(0.9f, 0.5f, 0.06f));
        var collider = sign.SceneObject.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.95f, 0.55f, 0.2f);
        c.m_Button2 = sign.SceneObject.AddComponent<CustomerSign>();
        c.m_Level2Text = Label(sign, "LevelText", new Vector3(0f, 0.13f, -0.06f), 0.16f, Color.White);
        // A single label does both jobs here: UpdateUI2 writes the price into it, or the video
        // counter when coins are short.
        c.m_Price2Text = Label(sign, "PriceText", new Vector3(0.08f, -0.1f, -0.06f), 0.2f, Color.White);
        // These icons carry their size in their own scale, so they stay out of m_ButtonParts,
        // whose entries StopPulses resets to a scale of one.
        c.m_Price2Icons[0] = EndArt.Piece(sign, "CoinIcon", EndArt.Cylinder, EndArt.Lit("Coin", Palette.Gold, 0.8f, 0.6f), new Vector3(-0.3f, -0.1f, -0.05f), new Vector3(0.16f, 0.03f, 0.16f), new Vector3(90f, 0f, 0f));
        c.m_Price2Icons[1] = EndArt.Piece(sign, "VideoIcon", EndArt.RoundCube, EndArt.Lit("VideoRed", Color.FromHex("#E53935")), new Vector3(-0.3f, -0.1f, -0.05f), new Vector3(0.2f, 0.15f, 0.03f));
        c.m_Mask2 = EndArt.Piece(sign, "Mask", EndArt.RoundCube, EndArt.Lit("SignMask", new Color(0.45f, 0.45f, 0.45f, 0.6f), 0.1f, transparent: true),
            new Vector3(0f, 0f, -0.08f), new Vector3(0.92f, 0.52f, 0.02f));
        // Starts hidden. CustomerBehaviour shows it once every customer of the row is open,
        // provided the hybrid model is off and this customer has not been served.
        sign.SceneObject.SetActive(false);
    }

    /// <summary>A burst of bills over a gem spot: up, spinning, and gone.</summary>
    public static void Blast(SceneObject blast)
    {
        var t = blast.Transform;
        // Stops a burst still running on this object, so two sequences never drive the same
        // transform.
        Motion.Kill(t);
        blast.SetActive(true);
        var start = t.LocalPosition;
        t.LocalScale = Vector3.One * 0.3f;
        // The growth, rise and spin start together. The longest takes 0.5 seconds, so the shrink
        // begins then and the burst lasts about 0.7 seconds.
        Motion.Sequence()
            .Append(Motion.Scale(t, 1.3f, 0.2f).SetEase(Ease.OutBack))
            .Join(Motion.LocalMoveY(t, start.Y + 0.35f, 0.5f).SetEase(Ease.OutCubic))
            .Join(Motion.LocalRotate(t, new Vector3(0f, 180f, 0f), 0.5f))
            .Append(Motion.Scale(t, 0f, 0.2f))
            .SetTarget(t)
            .OnComplete(() =>
            {
                // The customer can be destroyed while the burst is in the air, so the callback
                // checks before touching the object.
                if (!blast.IsAlive) return;
                // Position and rotation are put back for the next burst. The scale may stay at
                // zero, as each burst sets its own starting scale.
                t.LocalPosition = start;
                t.LocalRotation = Quaternion.Identity;
                blast.SetActive(false);
            });
    }

    /// <summary>A seated person of look <paramref name="look"/>: a round body, a head with a face, and hair or a hat.</summary>
    public static CustomerFigure Figure(Transform parent, int look)
    {
        var w = parent.SceneObject.World;
        var o = w.CreateObject("Person", parent);
        var figure = o.AddComponent<CustomerFigure>();
        var body = Child(o.Transform, "Body", Vector3.Zero);
        // The visible parts hang from this inner body, which rests at zero offset and unit scale.
        // Reactions move it alone, leaving the outer object where GeneratePeople seated it.
        figure.Body = body;
        // The look indexes the tables directly, so it must already be 0 to 5; anything else
        // throws.
        EndArt.Piece(body, "Torso", EndArt.Capsule, M("Body" + look, s_Body[look]), new Vector3(0f, 0.62f, 0f), new Vector3(0.34f, 0.16f, 0.3f));
        var head = Child(body, "Head", new Vector3(0f, 0.98f, 0f));
        EndArt.Piece(head, "Skull", EndArt.Sphere, M("Skin" + look, s_Skin[look]), Vector3.Zero, new Vector3(0.34f, 0.34f, 0.34f));
        var eye = M("Eye", "#263238", 0.8f);
        EndArt.Piece(head, "EyeL", EndArt.Sphere, eye, new Vector3(-0.065f, 0.03f, -0.15f), new Vector3(0.055f, 0.07f, 0.04f));
        EndArt.Piece(head, "EyeR", EndArt.Sphere, eye, new Vector3(0.065f, 0.03f, -0.15f), new Vector3(0.055f, 0.07f, 0.04f));
        var cheek = M("Cheek", "#FF8A80");
        EndArt.Piece(head, "CheekL", EndArt.Sphere, cheek, new Vector3(-0.11f, -0.04f, -0.12f), new Vector3(0.06f, 0.035f, 0.03f));
        EndArt.Piece(head, "CheekR", EndArt.Sphere, cheek, new Vector3(0.11f, -0.04f, -0.12f), new Vector3(0.06f, 0.035f, 0.03f));
        // This size must equal CalmMouth, or the resting face would differ before and after the
        // first reaction.
        figure.Mouth = EndArt.Piece(head, "Mouth", EndArt.Sphere, M("Mouth", "#8E2430"), new Vector3(0f, -0.07f, -0.155f), new Vector3(0.09f, 0.03f, 0.03f)).Transform;
        // Seen on looks 1, 3 and 4 only: 0 and 2 wear hats and 5 is bald.
        var hair = M("Hair" + look, s_Hair[look]);
        switch (look)
        {
            case 0: // a cap
                EndArt.Piece(head, "Cap", EndArt.Sphere, M("Cap", "#1E88E5"), new Vector3(0f, 0.08f, 0f), new Vector3(0.36f, 0.24f, 0.36f));
                EndArt.Piece(head, "Peak", EndArt.Cylinder, M("Cap", "#1E88E5"), new Vector3(0f, 0.09f, -0.16f), new Vector3(0.24f, 0.02f, 0.18f));
                break;
            case 1: // a bun
                EndArt.Piece(head, "Hair", EndArt.Sphere, hair, new Vector3(0f, 0.06f, 0.03f), new Vector3(0.36f, 0.3f, 0.35f));
                EndArt.Piece(head, "Bun", EndArt.Sphere, hair, new Vector3(0f, 0.22f, 0.06f), new Vector3(0.16f, 0.16f, 0.16f));
                break;
            case 2: // a top hat
                EndArt.Piece(head, "Brim", EndArt.Cylinder, M("Hat", "#212121"), new Vector3(0f, 0.14f, 0f), new Vector3(0.42f, 0.02f, 0.42f));
                EndArt.Piece(head, "Crown", EndArt.Cylinder, M("Hat", "#212121"), new Vector3(0f, 0.28f, 0f), new Vector3(0.26f, 0.26f, 0.26f));
                EndArt.Piece(head, "Band", EndArt.Cylinder, M("HatBand", "#E53935"), new Vector3(0f, 0.19f, 0f), new Vector3(0.27f, 0.04f, 0.27f));
                break;
            case 3: // spiky hair
                // Five spikes run from x -0.12 to 0.12 while their tilt goes from -20 to 20
                // degrees; the middle one stands upright.
                for (int i = 0; i < 5; i++)
                    EndArt.Piece(head, "Spike" + i, EndArt.Cone, hair, new Vector3(-0.12f + 0.06f * i, 0.15f, 0.02f), new Vector3(0.08f, 0.16f, 0.08f), new Vector3(0f, 0f, -20f + 10f * i));
                break;
            case 4: // long hair with a bow
                EndArt.Piece(head, "Hair", EndArt.Sphere, hair, new Vector3(0f, 0.02f, 0.04f), new Vector3(0.38f, 0.38f, 0.36f));
                EndArt.Piece(head, "Bow", EndArt.Sphere, M("Bow", "#F06292"), new Vector3(0.1f, 0.17f, -0.04f), new Vector3(0.12f, 0.07f, 0.05f));
                break;
            default: // bald with round glasses
                EndArt.Piece(head, "GlassL", EndArt.Torus, eye, new Vector3(-0.065f, 0.03f, -0.16f), new Vector3(0.11f, 0.11f, 0.4f), new Vector3(90f, 0f, 0f));
                EndArt.Piece(head, "GlassR", EndArt.Torus, eye, new Vector3(0.065f, 0.03f, -0.16f), new Vector3(0.11f, 0.11f, 0.4f), new Vector3(90f, 0f, 0f));
                break;
        }
        // Arms resting on the table.
        EndArt.Piece(body, "ArmL", EndArt.Capsule, M("Body" + look, s_Body[look]), new Vector3(-0.17f, 0.66f, -0.12f), new Vector3(0.09f, 0.09f, 0.09f), new Vector3(70f, 0f, 15f));
        EndArt.Piece(body, "ArmR", EndArt.Capsule, M("Body" + look, s_Body[look]), new Vector3(0.17f, 0.66f, -0.12f), new Vector3(0.09f, 0.09f, 0.09f), new Vector3(70f, 0f, -15f));
        return figure;
    }
}

/// <summary>A person at a customer's table: a bounce and a big smile for a good gem, a frown and a shake for a bad one.</summary>
public sealed class CustomerFigure : Component
{
    public Transform? Body, Mouth;
    public string LastTrigger { get; private set; } = "";
    public int Triggers { get; private set; }
    /// <summary>The face shown now: "Happy", "Sad" or "Calm".</summary>
    public string Face { get; private set; } = "Calm";

    private static readonly Vector3 CalmMouth = new(0.09f, 0.03f, 0.03f);

    /// <summary>
    /// "Positive" gives the happy reaction and any other name the sad one; CustomerBehaviour sends
    /// "Negative". The name and count are recorded even when the body or mouth is not set, but then
    /// nothing moves.
    /// </summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        Triggers++;
        if (Body == null || Mouth == null) return;
        // A new trigger can arrive in mid-bounce. Without stopping the old motion and restoring
        // the rest pose, a shake that follows a jump would leave the body raised or stretched,
        // since it only turns it.
        Motion.Kill(Body);
        Motion.Kill(Mouth);
        Body.LocalPosition = Vector3.Zero;
        Body.LocalScale = Vector3.One;
        Body.LocalRotation = Quaternion.Identity;
        if (name == "Positive")
        {
            Face = "Happy";
            Mouth.LocalScale = new Vector3(0.13f, 0.08f, 0.03f);
            // Up and stretched for 0.16 seconds, down for 0.16, squashed for 0.08 and back to
            // normal in 0.1: half a second in all, ending in the rest pose.
            Motion.Sequence()
                .Append(Motion.LocalMoveY(Body, 0.22f, 0.16f).SetEase(Ease.OutQuad))
                .Join(Motion.Scale(Body, new Vector3(0.92f, 1.12f, 0.92f), 0.16f))
                .Append(Motion.LocalMoveY(Body, 0f, 0.16f).SetEase(Ease.InQuad))
                .Append(Motion.Scale(Body, new Vector3(1.1f, 0.9f, 1.1f), 0.08f))
                .Append(Motion.Scale(Body, Vector3.One, 0.1f))
                .SetTarget(Body);
        }
        else
        {
            Face = "Sad";
            Mouth.LocalScale = new Vector3(0.06f, 0.02f, 0.03f);
            Body.DoShakeRotation(0.4f, new Vector3(0f, 0f, 12f)).SetTarget(Body);
        }
        // The expression is held for 1.4 seconds, longer than the bounce (0.5) or the shake (0.4),
        // so it can still be read after the body settles.
        World.Scheduler.Delay(1.4f, () =>
        {
            if (!IsAlive || Mouth == null) return;
            Mouth.LocalScale = CalmMouth;
            Face = "Calm";
        }, this);
    }
}
