using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent.
/// World values are derived on demand by walking the parent chain (hierarchies are shallow).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> m_Children = new();
    private Transform? m_Parent;
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent => m_Parent;
    public IReadOnlyList<Transform> Children => m_Children;
    // The list itself, for the engine's own walks: its enumerator is a struct, so walking allocates nothing.
    internal List<Transform> ChildList => m_Children;
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public Transform Root => m_Parent == null ? this : m_Parent.Root;

    /// <summary>Bumped on every change to this transform, so caches can tell it moved.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => m_LocalPosition; set { m_LocalPosition = value; Version++; } }
    public Quaternion LocalRotation { get => m_LocalRotation; set { m_LocalRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 LocalScale { get => m_LocalScale; set { m_LocalScale = value; Version++; } }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(m_LocalRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get => m_Parent == null ? m_LocalPosition : m_Parent.TransformPoint(m_LocalPosition);
        set => LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => m_Parent == null ? m_LocalRotation : Quaternion.Concatenate(m_LocalRotation, m_Parent.Rotation);
        set => LocalRotation = m_Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(m_Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>The scale in world space, assuming no skew (products of the local scales).</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_LocalScale * m_Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    /// <summary>Local to world matrix (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix => m_Parent == null ? LocalMatrix : LocalMatrix * m_Parent.LocalToWorldMatrix;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * m_LocalScale, m_LocalRotation) + m_LocalPosition;
        return m_Parent == null ? p : m_Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = m_Parent == null ? world : m_Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - m_LocalPosition, Quaternion.Inverse(m_LocalRotation));
        return new Vector3(Div(p.X, m_LocalScale.X), Div(p.Y, m_LocalScale.Y), Div(p.Z, m_LocalScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Mathf.Euler(eulerDegrees), m_LocalRotation);

    public void LookAt(Vector3 worldTarget) => Rotation = Mathf.LookRotation(worldTarget - Position);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept;
    /// otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        SceneObject.OnParentChanged();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Version++;
        SceneObject.World.OnHierarchyActiveMaybeChanged(SceneObject, wasActive);
    }

    public int GetSiblingIndex() => m_Parent == null ? SceneObject.SceneRootIndex() : m_Parent.m_Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null) return;
        m_Parent.m_Children.Remove(this);
        m_Parent.m_Children.Insert(Math.Clamp(index, 0, m_Parent.m_Children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Body/Arm".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.m_Children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant by name at any depth, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_Children)
        {
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.m_Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachAllChildrenList(List<Transform> into) => into.AddRange(m_Children);
}
