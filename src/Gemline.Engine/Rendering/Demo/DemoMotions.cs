using System.Numerics;

namespace Gemline.Engine.Demo;

/// <summary>Turns its object about Y and bobs it, like a pick-up waiting on the track.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;
    public float BobHeight = 0.12f;
    public float Phase;
    private Vector3 m_Base;
    private Quaternion m_Tilt;

    protected internal override void Start()
    {
        m_Base = Transform.LocalPosition;
        m_Tilt = Transform.LocalRotation;
    }

    protected internal override void Update()
    {
        float t = World.Time.Time + Phase;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * DegreesPerSecond * Mathf.Deg2Rad) * m_Tilt;
        Transform.LocalPosition = m_Base + new Vector3(0, MathF.Sin(t * 2.2f) * BobHeight, 0);
    }
}

/// <summary>Fills a floor ring over and over through its material's "_Arc1" (360 empty, 0 full).</summary>
public sealed class RingFill : Component
{
    public float Seconds = 3f;

    protected internal override void Update()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        float k = (World.Time.Time % Seconds) / Seconds;
        r.Material.SetFloat("_Arc1", 360f * (1f - k));
    }
}

/// <summary>Counts up on a world label above an object, with a little pulse on each step.</summary>
public sealed class LabelCounter : Component
{
    public float Interval = 0.5f;
    public int Value = 10;
    private float m_Next;
    private float m_BaseSize;

    protected internal override void Start()
    {
        var t = GetComponent<WorldText>();
        m_BaseSize = t?.Size ?? 0.5f;
        m_Next = World.Time.Time + Interval;
        if (t != null) t.Text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected internal override void Update()
    {
        var t = GetComponent<WorldText>();
        if (t == null) return;
        if (World.Time.Time >= m_Next)
        {
            m_Next += Interval;
            Value++;
            t.Text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // A pop that dies away before the next step.
        float since = Interval - (m_Next - World.Time.Time);
        t.Size = m_BaseSize * (1f + 0.25f * MathF.Max(0f, 1f - since * 6f));
    }
}
