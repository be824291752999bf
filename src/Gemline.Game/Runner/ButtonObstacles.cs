using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>An obstacle worked by a button: pressed while something stands on the button, released when the last leaves.</summary>
public class TriggerableObstacle : Component
{
    public virtual void Trigger(bool value) { }
}

/// <summary>
/// A button on the track. The hand and the gems press it; it stays pressed while any of them is on
/// it and tells its obstacle once when it goes down and once when the last one leaves.
/// </summary>
public sealed class ObstacleButton : Component
{
    public const float PressDepth = 0.06f;

    public TriggerableObstacle? Obstacle;
    public bool IsGreen;
    public Mesh? GreenMesh;
    public MeshRenderer? MeshFilter;
    /// <summary>The part that sinks while the button is pressed.</summary>
    public SceneObject? Cap;

    private readonly List<Collider> m_Occupants = new(8);
    private float m_CapRestY;

    public bool IsPressed => m_Occupants.Count > 0;
    public int Occupants => m_Occupants.Count;

    protected override void Start()
    {
        if (IsGreen && GreenMesh != null && MeshFilter != null) MeshFilter.Mesh = GreenMesh;
        if (Cap != null) m_CapRestY = Cap.Transform.LocalPosition.Y;
    }

    protected override void OnTriggerEnter(Collider other) => Occupy(other);

    // Stays count too, so something already standing on the button when it starts presses it.
    protected override void OnTriggerStay(Collider other) => Occupy(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (!m_Occupants.Remove(other) || m_Occupants.Count > 0) return;
        ShowCap(false);
        Obstacle?.Trigger(false);
    }

    private void Occupy(Collider other)
    {
        if (other.Tag != "Player" && other.Tag != "Diamond") return;
        if (m_Occupants.Contains(other)) return;
        m_Occupants.Add(other);
        if (m_Occupants.Count > 1) return;
        ShowCap(true);
        Obstacle?.Trigger(true);
    }

    private void ShowCap(bool down)
    {
        if (Cap == null || !Cap.IsAlive) return;
        var p = Cap.Transform.LocalPosition;
        Cap.Transform.LocalPosition = new Vector3(p.X, m_CapRestY - (down ? PressDepth : 0f), p.Z);
    }
}

/// <summary>Scissor blades across the track that open up to the sides while their button is pressed.</summary>
public sealed class ScissorsButtonObstacle : TriggerableObstacle
{
    public const float OpenAngle = 90f;

    public SceneObject? Scissors1;
    public SceneObject? Scissors2;
    public float OpenCloseTime = 0.4f;

    public bool IsOpen { get; private set; }

    public override void Trigger(bool value)
    {
        // Asked again for the state it is already going to: the running turn carries on to its end.
        if (value == IsOpen) return;
        IsOpen = value;
        Turn(Scissors1, value ? OpenAngle : 0f);
        Turn(Scissors2, value ? -OpenAngle : 0f);
    }

    private void Turn(SceneObject? blade, float z)
    {
        if (blade == null || !blade.IsAlive) return;
        blade.Transform.DoKill();
        blade.Transform.DoLocalRotate(new Vector3(0f, 0f, z), OpenCloseTime);
    }
}

/// <summary>
/// A bridge of two leaves over a pit. A normal bridge closes (can be crossed) while its button is
/// pressed and opens <see cref="CloseTime"/> after release; a reverse bridge does the opposite.
/// <see cref="EmptyArea"/> is the pit's "EmptyArea" collider, shown while the bridge is open.
/// </summary>
public sealed class BridgeObstacle : TriggerableObstacle
{
    public const float OpenAngle = 80f;

    public SceneObject? BridgePart1;
    public SceneObject? BridgePart2;
    public float OpenCloseTime = 0.4f;
    public bool IsReverse;
    public float CloseTime = 2f;
    public SceneObject? EmptyArea;

    private bool m_Pressed;

    /// <summary>True while gems can cross: the pit's collider is hidden.</summary>
    public bool IsCrossable => EmptyArea == null || !EmptyArea.ActiveSelf;

    protected override void Awake()
    {
        // At rest a normal bridge is open and a reverse one closed.
        SetOpen(!IsReverse, 0f);
    }

    public override void Trigger(bool value)
    {
        if (value == m_Pressed) return;
        m_Pressed = value;
        if (value)
        {
            CancelInvoke(nameof(Close));
            SetOpen(IsReverse, OpenCloseTime);
        }
        else
        {
            Invoke(nameof(Close), CloseTime);
        }
    }

    public void Close() => SetOpen(!IsReverse, OpenCloseTime);

    private void SetOpen(bool open, float seconds)
    {
        EmptyArea?.SetActive(open);
        Turn(BridgePart1, open ? OpenAngle : 0f, seconds);
        Turn(BridgePart2, open ? -OpenAngle : 0f, seconds);
    }

    private static void Turn(SceneObject? part, float x, float seconds)
    {
        if (part == null || !part.IsAlive) return;
        var t = part.Transform;
        t.DoKill();
        if (seconds <= 0f) t.LocalRotation = Mathf.Euler(x, 0f, 0f);
        else t.DoLocalRotate(new Vector3(x, 0f, 0f), seconds);
    }
}
