/*
 * Builds a small arrow from primitive meshes and moves it each frame. Awake makes the ArrowBody
 * child and hangs the pieces on it through Piece, then Update moves only that child, so the
 * component's own transform stays free for whoever places the arrow. Meshes and materials are
 * static and shared between arrows.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>A chunky orange 3D arrow pointing down at what the tutorial wants, bobbing and turning slowly.</summary>
public sealed class TutorialArrowLook : Component
{
    public float BobHeight = 0.18f;
    public float BobSpeed = 5f;
    public float TurnSpeed = 90f;

    private static Mesh? s_Shaft, s_Head;
    private static Material? s_Orange, s_Rim;
    private Transform? m_Body;

    protected override void Awake()
    {
        // Created by the first arrow and reused by later ones, so changing a shared material
        // recolours them together.
        s_Shaft ??= Primitives.Cylinder(0.12f, 0.45f, 16);
        s_Head ??= Primitives.Cone(0.28f, 0.4f, 16);
        s_Orange ??= new Material("TutorialArrow") { Color = Palette.Orange, Emission = Palette.Orange * 0.35f, Smoothness = 0.6f };
        s_Rim ??= new Material("TutorialArrowRim") { Color = Palette.Yellow, Emission = Palette.Yellow * 0.3f, Smoothness = 0.6f };
        var body = World.CreateObject("ArrowBody", Transform);
        m_Body = body.Transform;
        Piece(body.Transform, "Shaft", s_Shaft, s_Orange, new Vector3(0f, 0.62f, 0f), Vector3.Zero);
        // The cone points down: its tip touches the arrow's own origin.
        Piece(body.Transform, "Head", s_Head, s_Orange, new Vector3(0f, 0.2f, 0f), new Vector3(180f, 0f, 0f));
        // The cap reuses the shaft mesh, widened to 1.15 and flattened to 0.08 of its height.
        Piece(body.Transform, "Cap", s_Shaft, s_Rim, new Vector3(0f, 0.86f, 0f), Vector3.Zero).Transform.LocalScale = new Vector3(1.15f, 0.08f, 1.15f);
    }

    private SceneObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Mathf.Euler(euler);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
        return o;
    }

    protected override void Update()
    {
        if (m_Body == null) return;
        float t = World.Time.Time;
        // The sine is remapped to 0..1, so with the defaults the body rises 0 to 0.18 and never
        // dips below its origin.
        m_Body.LocalPosition = new Vector3(0f, BobHeight * (0.5f + 0.5f * MathF.Sin(t * BobSpeed)), 0f);
        m_Body.LocalRotation = Mathf.Euler(0f, t * TurnSpeed % 360f, 0f);
    }
}
