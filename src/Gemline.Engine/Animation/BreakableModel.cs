using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// A model made of pieces that fly apart when <see cref="Break()"/> is called: each piece gets a
/// random outward velocity (with an upward push) and spin, falls under gravity, and the pieces are
/// hidden <see cref="HideAfter"/> seconds later. <see cref="Restore"/> puts them back.
/// </summary>
public sealed class BreakableModel : Component, ICloneAware
{
    /// <summary>The pieces; empty means the object's direct children.</summary>
    public List<Transform> Pieces = new();
    /// <summary>Range [min, max] of the speed a piece flies off with.</summary>
    public Vector2 Speed = new(1.5f, 3f);
    /// <summary>Added to the upward part of each piece's direction before it is normalised.</summary>
    public float UpwardBias = 1f;
    /// <summary>Largest spin about each axis, in degrees per second.</summary>
    public float SpinSpeed = 360f;
    public float Gravity = 9.81f;
    /// <summary>Seconds after the break at which the pieces are hidden; 0 or less keeps them.</summary>
    public float HideAfter = 2f;

    private Transform[] m_Pieces = [];
    private Vector3[] m_Velocities = [];
    private Vector3[] m_Spins = [];
    private Vector3[] m_StartPositions = [];
    private Quaternion[] m_StartRotations = [];
    private bool m_Hidden;

    public bool IsBroken { get; private set; }
    /// <summary>Seconds since the break.</summary>
    public float TimeSinceBreak { get; private set; }
    /// <summary>True once the pieces were hidden after the break.</summary>
    public bool PiecesHidden => m_Hidden;
    public int PieceCount { get { Collect(); return m_Pieces.Length; } }

    protected internal override void Awake() => Collect();

    /// <summary>Breaks outwards from the model's own position.</summary>
    public void Break() => Break(Transform.Position);

    /// <summary>Breaks outwards from <paramref name="origin"/> (world space). Breaking again does nothing until restored.</summary>
    public void Break(Vector3 origin)
    {
        if (IsBroken) return;
        Collect();
        IsBroken = true;
        TimeSinceBreak = 0f;
        m_Hidden = false;
        var rng = World.Random;
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            var piece = m_Pieces[i];
            var away = piece.Position - origin;
            if (away.LengthSquared() < 1e-6f) away = new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f));
            away = away.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(away);
            var jitter = new Vector3(rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f));
            var dir = away + jitter + new Vector3(0f, UpwardBias, 0f);
            dir = dir.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(dir);
            m_Velocities[i] = dir * rng.Range(Speed.X, Speed.Y);
            m_Spins[i] = new Vector3(rng.Range(-SpinSpeed, SpinSpeed), rng.Range(-SpinSpeed, SpinSpeed), rng.Range(-SpinSpeed, SpinSpeed));
            if (!piece.SceneObject.ActiveSelf) piece.SceneObject.SetActive(true);
        }
    }

    /// <summary>Puts every piece back where it was and shows it.</summary>
    public void Restore()
    {
        Collect();
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            var piece = m_Pieces[i];
            if (!piece.SceneObject.IsAlive) continue;
            piece.LocalPosition = m_StartPositions[i];
            piece.LocalRotation = m_StartRotations[i];
            piece.SceneObject.SetActive(true);
        }
        IsBroken = false;
        m_Hidden = false;
        TimeSinceBreak = 0f;
    }

    protected internal override void Update()
    {
        if (!IsBroken || m_Hidden) return;
        float dt = World.Time.DeltaTime;
        TimeSinceBreak += dt;
        if (HideAfter > 0f && TimeSinceBreak >= HideAfter)
        {
            foreach (var piece in m_Pieces)
                if (piece.SceneObject.IsAlive) piece.SceneObject.SetActive(false);
            m_Hidden = true;
            return;
        }
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            var piece = m_Pieces[i];
            if (!piece.SceneObject.IsAlive) continue;
            m_Velocities[i] += fall;
            piece.Position += m_Velocities[i] * dt;
            piece.Rotation = Quaternion.Concatenate(piece.Rotation, Mathf.Euler(m_Spins[i] * dt));
        }
    }

    /// <summary>Finds the pieces and remembers their resting placement (once).</summary>
    private void Collect()
    {
        if (m_Pieces.Length > 0 || m_SceneObject == null) return;
        if (Pieces.Count > 0) m_Pieces = Pieces.Where(p => p != null).ToArray();
        else
        {
            m_Pieces = new Transform[Transform.ChildCount];
            for (int i = 0; i < m_Pieces.Length; i++) m_Pieces[i] = Transform.GetChild(i);
        }
        m_Velocities = new Vector3[m_Pieces.Length];
        m_Spins = new Vector3[m_Pieces.Length];
        m_StartPositions = m_Pieces.Select(p => p.LocalPosition).ToArray();
        m_StartRotations = m_Pieces.Select(p => p.LocalRotation).ToArray();
    }

    void ICloneAware.OnCloned(Component original)
    {
        // The copy finds its own pieces (its children) when it wakes, unbroken.
        m_Pieces = [];
        IsBroken = false;
        m_Hidden = false;
        TimeSinceBreak = 0f;
    }
}
