/*
 * Makes the keeper, table, figure and exit mat types known to the shared component registry when
 * the module loads, and builds the exit mat. The mat prepares itself in Awake: tag, trigger, then
 * its visible pieces. Start decides whether it stays active, by asking the end area above it
 * whether the idle area is active. With no end area above it, the mat counts as in use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;

namespace Gemline.Game.IdleArcade;

/// <summary>The keeper's and the tables' components that content files may name.</summary>
public static class KeeperComponents
{
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    public static void RegisterAll(ComponentRegistry components)
    {
        components.Register<CharacterBehaviour>();
        components.Register<TableBehaviour>();
        components.Register<KeeperFigure>();
        components.Register<IdleExitMat>();
    }
}

/// <summary>
/// The way out of the idle store: a glowing mat at the foot of the tower, tagged "NextLevel", that
/// the keeper can always walk onto. It shows only while the idle layout is in use.
/// </summary>
public sealed class IdleExitMat : Component
{
    public float Width = 2.6f, Depth = 1.4f;
    private Transform? m_Glow;

    /// <summary>
    /// A collider or child pieces already on the object are kept. With pieces present Awake returns
    /// before setting m_Glow, so Start shows the mat without the pulse. The trigger box is 2 high
    /// and centred at 1, so it reaches from the floor to y = 2.
    /// </summary>
    protected override void Awake()
    {
        SceneObject.Tag = "NextLevel";
        if (SceneObject.GetComponent<Collider>() == null)
        {
            var box = SceneObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(Width, 2f, Depth);
            box.Center = new Vector3(0f, 1f, 0f);
        }
        if (Transform.ChildCount > 0) return;
        EndArt.Piece(Transform, "Mat", EndArt.RoundCube, EndArt.Lit("Idle/ExitMat", Color.FromHex("#00C853"), 0.5f, 0f, Color.FromHex("#00A843")),
            new Vector3(0f, 0.02f, 0f), new Vector3(Width, 0.04f, Depth));
        var glow = EndArt.Piece(Transform, "Glow", EndArt.RoundCube, EndArt.Lit("Idle/ExitGlow", Color.FromHex("#B9F6CA").WithAlpha(0.45f), 0.2f, 0f, Color.FromHex("#69F0AE"), true),
            new Vector3(0f, 0.05f, 0f), new Vector3(Width + 0.2f, 0.02f, Depth + 0.2f));
        m_Glow = glow.Transform;
        for (int i = 0; i < 3; i++)
            EndArt.Piece(Transform, "Chevron" + i, EndArt.Cone, EndArt.Lit("Idle/ExitArrow", Color.White, 0.3f, 0f, Color.FromHex("#A0A0A0")),
                new Vector3(0f, 0.07f, -0.35f + 0.35f * i), new Vector3(0.35f, 0.3f, 0.03f), new Vector3(90f, 0f, 0f));
    }

    protected override void Start()
    {
        // Read in Start and not in Awake, after the mat is built; the endless pulse begins only on
        // a mat that stays shown.
        var end = SceneObject.GetComponentInParent<EndAreaBehaviour>();
        bool idle = end == null || (end.IdleArea != null && end.IdleArea.ActiveSelf);
        SceneObject.SetActive(idle);
        if (idle && m_Glow != null) Motion.Scale(m_Glow, new Vector3(1.08f, 1f, 1.12f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(m_Glow);
    }
}
