using System.Numerics;

using Gemline.Engine;

namespace Gemline.RenderDemo;

/// <summary>Turns its object about Y and bobs it, like a pick-up waiting on the track.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;
    public float BobHeight = 0.12f;
    public float Phase;
    private Vector3 m_Base;
    private Quaternion m_Tilt;

    protected override void Start()
    {
        m_Base = Transform.LocalPosition;
        m_Tilt = Transform.LocalRotation;
    }

    protected override void Update()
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

    protected override void Update()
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

    protected override void Start()
    {
        var t = GetComponent<WorldText>();
        m_BaseSize = t?.Size ?? 0.5f;
        m_Next = World.Time.Time + Interval;
        if (t != null) t.Text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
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

/// <summary>
/// Stars that twinkle over the gems now and then: each grows, turns and shrinks away, then moves
/// to another gem.
/// </summary>
public sealed class Sparkles : Component
{
    public float Seconds = 0.7f;
    private readonly List<Transform> m_Gems = new();
    private readonly List<(Transform Star, float Start)> m_Stars = new();

    public void AddGem(Transform gem) => m_Gems.Add(gem);

    public void AddStar(Transform star, float start) => m_Stars.Add((star, start));

    protected override void Update()
    {
        if (m_Gems.Count == 0) return;
        float now = World.Time.Time;
        for (int i = 0; i < m_Stars.Count; i++)
        {
            var (star, start) = m_Stars[i];
            float k = (now - start) / Seconds;
            if (k >= 1f)
            {
                start = now + World.Random.Range(0f, 0.25f);
                m_Stars[i] = (star, start);
                var gem = m_Gems[World.Random.Range(0, m_Gems.Count)];
                star.Position = gem.Position + new Vector3(World.Random.Range(-0.35f, 0.35f), World.Random.Range(0f, 0.45f), -0.4f);
                k = 0f;
            }
            float size = k <= 0f ? 0f : MathF.Sin(k * MathF.PI) * 0.9f;
            star.LocalScale = new Vector3(size);
        }
    }
}
