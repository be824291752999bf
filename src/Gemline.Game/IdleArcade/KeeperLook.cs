/*
 * Builds the keeper's body out of primitives, moves it, and floats money texts up to its badge.
 * Build fills the gaps of a CharacterBehaviour once and hands the limbs to a KeeperFigure, which
 * poses them each frame in LateUpdate from the walking blend and holding flag it was last given.
 * Wave and Hammer borrow the right arm through a tween, and LateUpdate leaves the arms alone until
 * it ends. The floating texts circulate between the keeper's stock and the world: Spawn takes one,
 * and its own Update hands it back when its time is up.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// The store keeper made from primitives: a chunky figure in an apron and a cap with a money badge,
/// arms out front to carry the gem boxes, a blob shadow, and its body for walking through the stores.
/// </summary>
public static class KeeperLook
{
    private static Material M(string name, string hex, float smooth = 0.35f, float metal = 0f) =>
        EndArt.Lit("Keeper/" + name, Color.FromHex(hex), smooth, metal);

    public static void Build(CharacterBehaviour k)
    {
        var root = k.Transform;
        // The body and the figure are guarded separately, so a keeper that brings its own
        // controller still gets a figure, and the other way round. The body is 1.6 high and
        // centred at 0.8, which puts its foot at the root's own height.
        if (k.m_CharacterController == null)
        {
            var body = k.SceneObject.GetComponent<CharacterController>() ?? k.SceneObject.AddComponent<CharacterController>();
            body.Radius = 0.32f;
            body.Height = 1.6f;
            body.Center = new Vector3(0f, 0.8f, 0f);
            body.IsTrigger = false;
            k.m_CharacterController = body;
        }
        if (k.SceneObject.Tag == "Untagged") k.SceneObject.Tag = "PlayerCharacter";
        // An animator already set means the keeper has its look; returning here keeps a second
        // call from building a second figure. Further down, most references use ??=, so one set
        // beforehand wins over the piece built here.
        if (k.m_Animator != null) return;

        // The figure sits on this child and not on the root. Face turns only the child, so the
        // shadow, badge and tutorial arrow, which hang on the root, don't turn with it.
        var mesh = Child(root, "Mesh", Vector3.Zero);
        k.CharacterMesh = mesh.SceneObject;
        var figure = mesh.SceneObject.AddComponent<KeeperFigure>();
        k.m_Animator = figure;
        // A level below the mesh, because LateUpdate overwrites this transform's local position
        // for the walking bob. Pieces that should bob belong under it; the shadow stays on the
        // root and keeps to the floor.
        var bodyT = Child(mesh, "Body", Vector3.Zero);
        figure.Body = bodyT;
        var shirt = M("Shirt", "#4FC3F7");
        var apron = M("Apron", "#2E7D32", 0.3f);
        var skin = M("Skin", "#FFCC99");
        var trousers = M("Trousers", "#37474F");
        // The legs are empty pivots with the leg and shoe below them. LateUpdate rotates the
        // pivots, so the pieces keep their own offsets and scales.
        var legL = Child(bodyT, "LegL", new Vector3(-0.14f, 0.32f, 0f));
        var legR = Child(bodyT, "LegR", new Vector3(0.14f, 0.32f, 0f));
        EndArt.Piece(legL, "Leg", EndArt.Capsule, trousers, Vector3.Zero, new Vector3(0.17f, 0.16f, 0.17f));
        EndArt.Piece(legR, "Leg", EndArt.Capsule, trousers, Vector3.Zero, new Vector3(0.17f, 0.16f, 0.17f));
        EndArt.Piece(legL, "Shoe", EndArt.RoundCube, M("Shoe", "#3E2723"), new Vector3(0f, -0.28f, -0.05f), new Vector3(0.18f, 0.1f, 0.26f));
        EndArt.Piece(legR, "Shoe", EndArt.RoundCube, M("Shoe", "#3E2723"), new Vector3(0f, -0.28f, -0.05f), new Vector3(0.18f, 0.1f, 0.26f));
        figure.LegL = legL;
        figure.LegR = legR;
        EndArt.Piece(bodyT, "Torso", EndArt.Sphere, shirt, new Vector3(0f, 0.86f, 0f), new Vector3(0.66f, 0.72f, 0.56f));
        EndArt.Piece(bodyT, "Apron", EndArt.Sphere, apron, new Vector3(0f, 0.8f, -0.07f), new Vector3(0.6f, 0.62f, 0.46f));
        EndArt.Piece(bodyT, "Pocket", EndArt.RoundCube, M("Pocket", "#1B5E20"), new Vector3(0f, 0.68f, -0.3f), new Vector3(0.22f, 0.12f, 0.04f));
        var head = Child(bodyT, "Head", new Vector3(0f, 1.42f, 0f));
        EndArt.Piece(head, "Skull", EndArt.Sphere, skin, Vector3.Zero, new Vector3(0.46f, 0.46f, 0.46f));
        var eye = M("Eye", "#263238", 0.8f);
        EndArt.Piece(head, "EyeL", EndArt.Sphere, eye, new Vector3(-0.09f, 0.03f, -0.2f), new Vector3(0.07f, 0.09f, 0.05f));
        EndArt.Piece(head, "EyeR", EndArt.Sphere, eye, new Vector3(0.09f, 0.03f, -0.2f), new Vector3(0.07f, 0.09f, 0.05f));
        EndArt.Piece(head, "Nose", EndArt.Sphere, M("Nose", "#FFAB91"), new Vector3(0f, -0.03f, -0.23f), new Vector3(0.08f, 0.07f, 0.07f));
        EndArt.Piece(head, "Moustache", EndArt.Capsule, M("Moustache", "#5D4037"), new Vector3(0f, -0.1f, -0.21f), new Vector3(0.2f, 0.04f, 0.05f), new Vector3(0f, 0f, 90f));
        var cap = M("Cap", "#E53935", 0.4f);
        EndArt.Piece(head, "Cap", EndArt.Sphere, cap, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.5f, 0.3f, 0.5f));
        EndArt.Piece(head, "Peak", EndArt.Cylinder, cap, new Vector3(0f, 0.11f, -0.22f), new Vector3(0.32f, 0.03f, 0.24f));
        EndArt.Piece(head, "Button", EndArt.Sphere, EndArt.Lit("Keeper/CapButton", Palette.Gold, 0.7f, 0.5f), new Vector3(0f, 0.28f, 0f), new Vector3(0.07f, 0.05f, 0.07f));
        // Arms reach forward: the carried boxes pile on the hands.
        var armL = Child(bodyT, "ArmL", new Vector3(-0.34f, 1.0f, -0.1f));
        var armR = Child(bodyT, "ArmR", new Vector3(0.34f, 1.0f, -0.1f));
        // Only a starting pose: the first LateUpdate replaces it with the carrying or walking pose
        // unless a tween holds the right arm.
        armL.LocalRotation = Mathf.Euler(-70f, 0f, 0f);
        armR.LocalRotation = Mathf.Euler(-70f, 0f, 0f);
        EndArt.Piece(armL, "Arm", EndArt.Capsule, shirt, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
        EndArt.Piece(armR, "Arm", EndArt.Capsule, shirt, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
        EndArt.Piece(armL, "Hand", EndArt.Sphere, skin, new Vector3(0f, -0.44f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
        EndArt.Piece(armR, "Hand", EndArt.Sphere, skin, new Vector3(0f, -0.44f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
        figure.ArmL = armL;
        figure.ArmR = armR;
        // Where carried boxes go, unless the keeper already has a target. It hangs on the body and
        // not on the arms, so it bobs with the walk but doesn't swing with the hands.
        var arms = Child(bodyT, "Arms", new Vector3(0f, 0.95f, -0.52f));
        k.m_FoodTarget ??= arms;
        // A child of the right arm, so it follows the swing of Hammer. It starts hidden, and
        // nothing in KeeperFigure shows it.
        var gavel = Child(armR, "Gavel", new Vector3(0f, -0.5f, -0.1f));
        EndArt.Piece(gavel, "Handle", EndArt.Cylinder, M("GavelWood", "#6D4C41"), Vector3.Zero, new Vector3(0.04f, 0.3f, 0.04f));
        EndArt.Piece(gavel, "Head", EndArt.Cylinder, M("GavelWood", "#6D4C41"), new Vector3(0f, 0.16f, 0f), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0f, 0f, 90f));
        gavel.SceneObject.SetActive(false);
        k.m_GavelObject ??= gavel.SceneObject;

        var shadow = Child(root, "Shadow", new Vector3(0f, 0.015f, 0f));
        EndArt.Piece(shadow, "Blob", EndArt.Cylinder, EndArt.Lit("Keeper/Shadow", new Color(0f, 0f, 0f, 0.3f), 0f, 0f, null, true), Vector3.Zero, new Vector3(0.8f, 0.01f, 0.8f));
        k.m_Shadow ??= shadow.SceneObject;

        // The money badge above the keeper: the level's money.
        var canvas = Child(root, "Badge", new Vector3(0f, 2.3f, 0f));
        EndArt.Piece(canvas, "Plate", EndArt.RoundCube, M("BadgePlate", "#1B5E20", 0.4f), new Vector3(0f, 0f, 0.05f), new Vector3(0.95f, 0.32f, 0.04f), new Vector3(-30f, 0f, 0f));
        var text = canvas.SceneObject.World.CreateObject("MoneyText", canvas).AddComponent<WorldText>();
        text.Size = 0.26f;
        text.Color = Color.White;
        text.Text = "$ 0";
        k.m_MoneyText ??= text;
        k.m_CanvasTransform ??= canvas.SceneObject;

        var arrow = Child(root, "TutorialArrow", new Vector3(0f, 0.05f, 0f));
        EndArt.Piece(arrow, "Arrow", EndArt.Cone, EndArt.Lit("Keeper/Arrow", Palette.Yellow, 0.4f), new Vector3(0f, 0f, -0.9f), new Vector3(0.3f, 0.3f, 0.05f), new Vector3(-90f, 0f, 0f));
        arrow.SceneObject.SetActive(false);
        k.m_TutorialArrowParent ??= arrow.SceneObject;
        // The child is made only when no position is set yet, since ??= skips its right side
        // otherwise.
        k.m_FinishLinePos ??= Child(root, "FinishLinePos", new Vector3(0f, 0f, -1.6f)).SceneObject;
    }

    /// <summary>
    /// The position is local to the parent, so the offsets in Build add up: the head at 1.42 on the
    /// body with a cap button at 0.28 puts the button at 1.7 above the root.
    /// </summary>
    internal static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }
}

/// <summary>
/// The keeper's figure: faces the walking direction, swings its legs with the walking blend,
/// holds its arms up while carrying, waves at the level end and swings the gavel at a bid.
/// </summary>
public sealed class KeeperFigure : Component
{
    public Transform? Body, LegL, LegR, ArmL, ArmR;
    public float WalkingBlend { get; private set; }
    public bool IsHoldingBox { get; private set; }
    public string LastTrigger { get; private set; } = "";
    private float m_Phase;
    private Quaternion m_Facing = Quaternion.Identity;

    /// <summary>
    /// Height is dropped first, so slopes never tilt the figure. A direction shorter than 0.001 is
    /// ignored, and the figure keeps its last facing when the keeper stops. Both signs are turned
    /// because the front is -z: (0, 0, -1) gives yaw 0, and (1, 0, 0) gives minus a quarter turn,
    /// which points the front at +x.
    /// </summary>
    public void Face(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        // The figure's front looks down -z, towards the camera at rest.
        float yaw = MathF.Atan2(-direction.X, -direction.Z);
        m_Facing = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        Transform.Rotation = m_Facing;
    }

    public void SetWalking(float blend) => WalkingBlend = Math.Clamp(blend, 0f, 1f);
    public void SetHolding(bool holding) => IsHoldingBox = holding;

    public void Wave()
    {
        LastTrigger = "Wave";
        if (ArmR == null) return;
        // Kill ends a wave or hammer blow still running, so two tweens never pull at the same arm.
        // SetTarget below is what lets Kill and the IsTweening check in LateUpdate find the
        // sequence. It lasts 0.25 + 4 × 0.2 = 1.05 seconds.
        Motion.Kill(ArmR);
        Motion.Sequence().Append(Motion.LocalRotate(ArmR, new Vector3(0f, 0f, 150f), 0.25f))
            .Append(Motion.LocalRotate(ArmR, new Vector3(0f, 0f, 120f), 0.2f).SetLoops(4, LoopType.Yoyo))
            .SetTarget(ArmR);
    }

    public void Hammer()
    {
        LastTrigger = "HammerHitting";
        if (ArmR == null) return;
        Motion.Kill(ArmR);
        // Two yoyo passes of 0.12 seconds: down, then back to the angle the arm had when the blow
        // began.
        Motion.LocalRotate(ArmR, new Vector3(-120f, 0f, 0f), 0.12f).SetLoops(2, LoopType.Yoyo).SetTarget(ArmR);
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        // The blend scales both the pace and the size of the steps. At 1 the phase gains 11
        // radians a second and the legs reach 32 degrees either way; at 0 the phase stands still
        // and the legs hang straight. The absolute sine lifts the body twice per leg cycle, by up
        // to 0.06.
        m_Phase += dt * 11f * WalkingBlend;
        float swing = MathF.Sin(m_Phase) * 32f * WalkingBlend;
        if (LegL != null) LegL.LocalRotation = Mathf.Euler(swing, 0f, 0f);
        if (LegR != null) LegR.LocalRotation = Mathf.Euler(-swing, 0f, 0f);
        if (Body != null) Body.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(m_Phase)) * 0.06f * WalkingBlend, 0f);
        if (ArmL != null && ArmR != null && !Motion.IsTweening(ArmR))
        {
            // While carrying, both arms stay at -80 degrees. Otherwise they swing around -10 with
            // 0.6 of the leg swing, so a leg swing of 32 puts the right arm at 9.2 and the left at
            // -29.2. Each arm moves against the leg on its side.
            var arms = IsHoldingBox ? Mathf.Euler(-80f, 0f, 0f) : Mathf.Euler(swing * 0.6f - 10f, 0f, 0f);
            ArmL.LocalRotation = IsHoldingBox ? arms : Mathf.Euler(-swing * 0.6f - 10f, 0f, 0f);
            ArmR.LocalRotation = arms;
        }
    }
}

/// <summary>
/// A money text that rises from where money came from into the keeper's badge. The keeper keeps the
/// finished ones and uses them again, so a shower of bills makes no garbage.
/// </summary>
public sealed class FloatingKeeperText : Component
{
    public WorldText? Label;
    private CharacterBehaviour? m_Keeper;
    private float m_Left;
    /// <summary>
    /// Amounts are made positive before the comparison, so -1 matches none of them and the first
    /// Spawn writes the label, even for 0.
    /// </summary>
    private int m_Amount = -1;

    public const float Seconds = 1f;

    /// <summary>As many as can float at once (a bill lands every few ticks, a text lives a second).</summary>
    public const int Stock = 24;

    private static FloatingKeeperText Make(CharacterBehaviour keeper)
    {
        // Parented beside the keeper and not under it, so a rising text isn't dragged along when
        // the keeper walks.
        var o = keeper.World.CreateObject("KeeperMoneyText", keeper.Transform.Parent);
        var text = o.AddComponent<FloatingKeeperText>();
        var label = o.AddComponent<WorldText>();
        label.Size = 0.3f;
        label.Color = Palette.Green;
        text.Label = label;
        return text;
    }

    /// <summary>Makes the keeper's stock of texts hidden up front, so picking up bills makes none.</summary>
    public static void MakeStock(CharacterBehaviour keeper)
    {
        for (int i = 0; i < Stock; i++)
        {
            var text = Make(keeper);
            text.SceneObject.SetActive(false);
            keeper.ReturnText(text);
        }
    }

    public static void Spawn(CharacterBehaviour keeper, Vector3 at, int amount)
    {
        // An empty stock is no error: a new text is made and joins the stock when it finishes.
        var text = keeper.TakeText() ?? Make(keeper);
        text.m_Keeper = keeper;
        text.m_Left = Seconds;
        var t = text.Transform;
        t.Position = at;
        text.SceneObject.SetActive(true);
        amount = Math.Abs(amount);
        // The label's text is made only when the amount changes: bills mostly carry the same.
        if (amount != text.m_Amount && text.Label != null)
        {
            text.m_Amount = amount;
            text.Label.Text = string.Create(CultureInfo.InvariantCulture, $"+{amount}");
        }
        var badge = keeper.m_CanvasTransform?.Transform ?? keeper.Transform;
        // The badge's position is read once, so the text flies to where the badge was at the
        // start. The move takes the same Seconds as the text's life, and both end together.
        Motion.Move(t, badge.Position, Seconds).SetEase(Ease.OutCubic).SetTarget(t);
    }

    protected override void Update()
    {
        m_Left -= World.Time.DeltaTime;
        if (m_Left > 0f) return;
        // The tween is stopped before the text goes back, so a leftover move can't pull at it in
        // its next use. With the keeper gone, the text just stays hidden.
        Motion.Kill(Transform);
        SceneObject.SetActive(false);
        if (m_Keeper != null && m_Keeper.IsAlive)
        {
            m_Keeper.PulseCanvas();
            m_Keeper.ReturnText(this);
        }
    }
}
