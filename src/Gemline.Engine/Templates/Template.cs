using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// A loaded template: a tree of objects with components and field values, parsed and checked once
/// (see <see cref="TemplateLibrary"/>) and cheap to instantiate many times.
/// </summary>
public sealed class Template
{
    internal Template(string path, string file, ObjectNode root)
    {
        Path = path;
        File = file;
        Root = root;
    }

    /// <summary>The path it was loaded by, e.g. "Levels/Level001".</summary>
    public string Path { get; }
    /// <summary>The file as shown in messages, e.g. "content/Levels/Level001.json".</summary>
    public string File { get; }
    /// <summary>The name of the root object of each instance.</summary>
    public string Name => Root.Name;
    internal ObjectNode Root { get; }

    /// <summary>
    /// Creates the objects under <paramref name="parent"/> (local placement from the template). Every
    /// field is set before any Awake; Awake and OnEnable run inside this call, depth first in template
    /// order (or when the caller's own batch closes); Start comes at the next tick.
    /// </summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        // Kept for the next instance (one made while values are set takes a fresh list).
        var pending = s_SparePending ?? new List<PendingValue>();
        s_SparePending = null;
        try
        {
            return Instantiate(world, parent, pending);
        }
        finally
        {
            pending.Clear();
            s_SparePending = pending;
        }
    }

    [ThreadStatic] private static List<PendingValue>? s_SparePending;

    private SceneObject Instantiate(World world, Transform? parent, List<PendingValue> pending)
    {
        using (world.BeginBatch())
        {
            var root = Build(world, Root, parent, null, pending);
            int i = 0;
            try
            {
                for (; i < pending.Count; i++)
                {
                    var p = pending[i];
                    p.Member.Member.Set(p.Component, p.Member.Value.Create(p.Scope));
                }
            }
            catch (Exception e)
            {
                // A setter of the game's own that throws: no half-built instance is left behind.
                world.Destroy(root);
                throw new TemplateException(File, pending[i].Member.Place, "the value could not be set: " + (e.InnerException ?? e).Message, e);
            }
            return root;
        }
    }

    /// <summary>Creates an instance with its root at <paramref name="position"/> and <paramref name="rotation"/> in world space.</summary>
    public SceneObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (world.BeginBatch())
        {
            var o = Instantiate(world, parent);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            return o;
        }
    }

    private readonly record struct PendingValue(Component Component, MemberValue Member, SceneObject Scope);

    private static SceneObject Build(World world, ObjectNode node, Transform? parent, SceneObject? scope, List<PendingValue> pending)
    {
        var o = world.CreateObject(node.Name, parent);
        if (node.IsScopeRoot || scope == null) scope = o;
        o.Tag = node.Tag;
        o.Layer = node.Layer;
        var t = o.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        if (!node.Active) o.SetActive(false);
        if (o.m_Components.Count == 0 && node.Components.Length > 0) o.m_Components.Capacity = node.Components.Length;
        t.ReserveChildren(node.Children.Length);
        foreach (var cn in node.Components)
        {
            var c = cn.Type.Create();
            c.m_Enabled = cn.Enabled;
            o.AddComponent(c);
            foreach (var m in cn.Members)
                pending.Add(new PendingValue(c, m, scope));
        }
        foreach (var child in node.Children)
            Build(world, child, t, scope, pending);
        return o;
    }

    public override string ToString() => $"Template({Path})";
}

/// <summary>One object of a parsed template. Immutable once its file has loaded.</summary>
internal sealed class ObjectNode
{
    public string Name = "Object";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public ComponentNode[] Components = [];
    public ObjectNode[] Children = [];
    /// <summary>The root of a file: references inside it are resolved from here.</summary>
    public bool IsScopeRoot;

    public ObjectNode ShallowCopy() => (ObjectNode)MemberwiseClone();
}

internal sealed class ComponentNode
{
    public ComponentNode(ComponentType type) => Type = type;
    public ComponentType Type { get; }
    public bool Enabled = true;
    public MemberValue[] Members = [];
}

internal readonly record struct MemberValue(MemberBinding Member, ValueNode Value, string Place);

/// <summary>Makes a field's value for one instance (fresh lists and records each time, shared constants).</summary>
internal abstract class ValueNode
{
    public abstract object? Create(SceneObject scope);
}

internal sealed class ConstNode(object? value) : ValueNode
{
    public static readonly ConstNode Null = new(null);
    public object? Value { get; } = value;
    public override object? Create(SceneObject scope) => Value;
}

internal sealed class ListNode(Type listType, Type elementType, ValueNode[] items) : ValueNode
{
    public override object? Create(SceneObject scope)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(scope), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Create(scope));
        return list;
    }
}

internal sealed class DataNode(Type type, MemberValue[] members) : ValueNode
{
    public override object? Create(SceneObject scope)
    {
        var o = Activator.CreateInstance(type)!;
        foreach (var m in members) m.Member.Set(o, m.Value.Create(scope));
        return o;
    }
}

internal enum RefKind { SceneObject, Transform, Component }

/// <summary>An object, transform or component inside the same file, by child indices from its root.</summary>
internal sealed class RefNode(int[] route, RefKind kind, int componentIndex) : ValueNode
{
    public override object? Create(SceneObject scope)
    {
        var t = scope.Transform;
        foreach (var i in route) t = t.GetChild(i);
        return kind switch
        {
            RefKind.SceneObject => t.SceneObject,
            RefKind.Transform => t,
            _ => t.SceneObject.Components[componentIndex],
        };
    }
}
