using System.Collections.Concurrent;
using System.Reflection;

namespace Gemline.Engine;

/// <summary>A field or property that templates can set by name.</summary>
internal sealed class MemberBinding
{
    private readonly FieldInfo? m_Field;
    private readonly PropertyInfo? m_Property;

    public MemberBinding(FieldInfo field) { m_Field = field; Name = field.Name; Type = field.FieldType; }
    public MemberBinding(PropertyInfo property) { m_Property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (m_Field != null) m_Field.SetValue(target, value);
        else m_Property!.SetValue(target, value);
    }
}

/// <summary>
/// Which members of a type templates may set: public instance fields that are not read-only,
/// public properties with a public setter, and non-public fields or properties marked
/// <see cref="FieldAttribute"/>. Members of <see cref="Component"/> itself are not settable
/// (use the component's "enabled" key). Lists are built once per type.
/// </summary>
internal static class TemplateMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberBinding>> s_Cache = new();

    public static Dictionary<string, MemberBinding> For(Type type) => s_Cache.GetOrAdd(type, Build);

    private static Dictionary<string, MemberBinding> Build(Type type)
    {
        var members = new Dictionary<string, MemberBinding>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member that hides a base one wins.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(FieldAttribute), true)) continue;
                members.TryAdd(f.Name, new MemberBinding(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null) continue;
                if (!p.SetMethod.IsPublic && !p.IsDefined(typeof(FieldAttribute), true)) continue;
                members.TryAdd(p.Name, new MemberBinding(p));
            }
        }
        return members;
    }
}
