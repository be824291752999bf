using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// A hand reaching in from the side of the track: it follows the newest carried gem sideways and
/// snatches the first gem that touches it (tag "Hand"), then pulls back with it. One gem per hand.
/// </summary>
public sealed class StealerHand : Component
{
    public SceneObject? m_Target;
    public Collider? m_Collider;
    public bool m_RightSided = true;
    public float m_ClampX = 1.5f;
    public MeshRenderer? StealerHandRenderer;
    /// <summary>The fingers that close on a stolen gem (look only).</summary>
    public Transform? Fingers;

    internal PlayerBehaviour? m_Player;
    internal bool m_GotPizza;

    public bool HoldsGem => m_GotPizza;

    protected override void Awake() => m_Collider ??= GetComponent<Collider>();

    protected override void OnEnable() => EventManager.DiamondStolenEvent.AddListener(OnDiamondStolen);

    protected override void OnDisable() => EventManager.DiamondStolenEvent.RemoveListener(OnDiamondStolen);

    protected override void Start() => m_Player = RunnerLinks.Player;

    protected override void Update()
    {
        if (m_GotPizza) return;
        m_Player ??= RunnerLinks.Player;
        if (m_Player == null) return;
        float x = m_Player.GetTargetPosition().X;
        x = m_RightSided ? MathF.Max(x, -m_ClampX) : MathF.Min(x, m_ClampX);
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private void OnDiamondStolen(DiamondStolenData data)
    {
        if (data.Collider != m_Collider || m_Collider == null || m_GotPizza) return;
        if (data.DiamondBehaviour is not DiamondBehaviour gem || !gem.IsAlive) return;
        m_GotPizza = true;
        gem.GetStolen(m_Target ?? SceneObject);
        if (gem.IsUranium && StealerHandRenderer != null)
        {
            var m = StealerHandRenderer.Material;
            Motion.Float(() => m.GetFloat("_Mutate"), v => m.SetFloat("_Mutate", v), 0.5f, 0.5f).SetTarget(Transform);
        }
        GetComponent<Animator>()?.SetTrigger("Get");
        if (Fingers != null) Motion.LocalRotate(Fingers, new Vector3(0f, 0f, m_RightSided ? -55f : 55f), 0.2f);
        Motion.MoveX(Transform, Transform.Position.X + (m_RightSided ? 0.5f : -0.5f), 0.3f);
    }
}
