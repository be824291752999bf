using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gemline.Engine;

/// <summary>
/// A component that must adjust itself when it is copied (for example to drop a handle into an
/// engine system that belongs to the original). Called on the copy after its fields are fixed up
/// and before it wakes.
/// </summary>
public interface ICloneAware
{
    void OnCloned(Component original);
}

/// <summary>
/// Copies a live object and its children. Each component is copied field by field, then:
/// references to objects, transforms and components inside the copied tree point to the copies;
/// lists, arrays, dictionaries, sets and [Serializable] records are copied (never shared with the
/// original); delegates aimed at something inside the tree are re-aimed at the copy; a delegate
/// field's entries aimed outside are dropped (the copy does not notify the original's listeners),
/// while delegates held in lists and arrays keep them, so such lists never get holes; everything else
/// (assets, objects outside the tree) is shared. Fields marked [NonSerialized] are runtime state:
/// the copy gets the values a newly made component starts with. The copy gets a fresh lifecycle:
/// it wakes and enables when the caller's batch closes and starts at the next tick.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_RuntimeFields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_NeedsFixUp = new();
    private static readonly MethodInfo s_MemberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal static SceneObject Clone(World world, SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        // A level's copy maps thousands of objects: the map and the pairs are kept for the next copy
        // (a copy made from inside OnCloned takes fresh ones).
        var map = s_SpareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = s_SparePairs ?? new List<(Component Original, Component Copy)>();
        s_SpareMap = null;
        s_SparePairs = null;
        try
        {
            return CloneWith(world, original, parent, worldPositionStays, map, pairs);
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            s_SpareMap = map;
            s_SparePairs = pairs;
        }
    }

    [ThreadStatic] private static Dictionary<object, object>? s_SpareMap;
    [ThreadStatic] private static List<(Component Original, Component Copy)>? s_SparePairs;

    private static SceneObject CloneWith(World world, SceneObject original, Transform? parent, bool worldPositionStays,
        Dictionary<object, object> map, List<(Component Original, Component Copy)> pairs)
    {
        var root = CopyTree(world, original, null, map, pairs);

        var from = original.Transform;
        var to = root.Transform;
        if (worldPositionStays)
        {
            to.LocalPosition = from.Position;
            to.LocalRotation = from.Rotation;
            to.LocalScale = from.LossyScale;
            if (parent != null) to.SetParent(parent, true);
        }
        else if (parent != null)
        {
            to.SetParent(parent, false);
        }

        foreach (var (_, copy) in pairs) FixFields(copy, map);
        foreach (var (source, copy) in pairs)
            if (copy is ICloneAware aware) aware.OnCloned(source);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parentCopy, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = world.CreateObject(source.Name, parentCopy);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneDetached();
            ResetRuntimeFields(cc);
            copy.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.m_Destroyed) continue;
            CopyTree(world, child.SceneObject, t, map, pairs);
        }
        return copy;
    }

    /// <summary>Gives [NonSerialized] fields the values of a newly made component (its own lists, zeroed ids).</summary>
    private static void ResetRuntimeFields(Component copy)
    {
        var fields = s_RuntimeFields.GetOrAdd(copy.GetType(), static t => AllFields(t).Where(f => f.IsDefined(typeof(NonSerializedAttribute), false)).ToArray());
        if (fields.Length == 0) return;
        object? fresh = null;
        if (copy.GetType().GetConstructor(Type.EmptyTypes) != null)
        {
            try { fresh = Activator.CreateInstance(copy.GetType()); }
            catch (TargetInvocationException) { fresh = null; }
        }
        foreach (var f in fields)
            f.SetValue(copy, fresh != null ? f.GetValue(fresh) : f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }

    private static IEnumerable<FieldInfo> AllFields(Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(flags))
                yield return f;
    }

    /// <summary>Fixes every field that may hold a reference, on an object already copied member by member.</summary>
    private static void FixFields(object copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            if (f.FieldType.IsValueType)
            {
                // GetValue handed us a box of our own: fix it and store it back.
                f.SetValue(copy, FixStruct(value, map));
                continue;
            }
            var fixedValue = Remap(value, map);
            if (!ReferenceEquals(fixedValue, value)) f.SetValue(copy, fixedValue);
        }
    }

    /// <summary>Fixes a boxed struct in place (the box must be the copy's own).</summary>
    private static object FixStruct(object boxed, Dictionary<object, object> map)
    {
        FixFields(boxed, map);
        return boxed;
    }

    private static object? Remap(object? value, Dictionary<object, object> map, bool inCollection = false)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
            case SceneObject:
            case Transform:
            case Component:
                return value; // outside the copied tree: shared
            case Delegate d:
                return RemapDelegate(d, map, keepOutside: inCollection);
            case Array a:
                return CopyArray(a, map);
        }
        var type = value.GetType();
        // A struct boxed in an object field: fix a copy of the box, never the original's.
        if (type.IsValueType) return NeedsFixUp(type) ? FixStruct(s_MemberwiseClone.Invoke(value, null)!, map) : value;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return CopyList((IList)value, type, map);
            if (def == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)value, type, map);
            if (def == typeof(HashSet<>)) return CopySet(value, type, map);
        }
        if (TemplateCompiler.IsDataType(type))
        {
            var copy = s_MemberwiseClone.Invoke(value, null)!;
            map[value] = copy;
            FixFields(copy, map);
            return copy;
        }
        return value; // an asset or other shared object
    }

    private static Array CopyArray(Array a, Dictionary<object, object> map)
    {
        var copy = (Array)a.Clone();
        map[a] = copy;
        var element = a.GetType().GetElementType()!;
        if (a.Rank != 1 || !NeedsFixUp(element)) return copy;
        for (int i = 0; i < copy.Length; i++)
        {
            var v = copy.GetValue(i);
            var r = Remap(v, map, inCollection: true);
            if (!ReferenceEquals(r, v)) copy.SetValue(r, i);
        }
        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        map[list] = copy;
        bool fix = NeedsFixUp(type.GetGenericArguments()[0]);
        foreach (var item in list) copy.Add(fix ? Remap(item, map, inCollection: true) : item);
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dict, Type type, Dictionary<object, object> map)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(dict);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        map[dict] = copy;
        foreach (DictionaryEntry e in dict) copy.Add(Remap(e.Key, map)!, Remap(e.Value, map));
        return copy;
    }

    private static object CopySet(object set, Type type, Dictionary<object, object> map)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(set);
        var copy = Activator.CreateInstance(type, comparer)!;
        map[set] = copy;
        var add = type.GetMethod("Add")!;
        var args = new object?[1];
        foreach (var item in (IEnumerable)set)
        {
            args[0] = Remap(item, map);
            add.Invoke(copy, args);
        }
        return copy;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map, bool keepOutside)
    {
        Delegate? result = null;
        foreach (var entry in d.GetInvocationList())
        {
            Delegate? kept = null;
            if (entry.Target == null) kept = entry;
            else if (map.TryGetValue(entry.Target, out var target))
            {
                try { kept = Delegate.CreateDelegate(d.GetType(), target, entry.Method); }
                catch (ArgumentException) { kept = keepOutside ? entry : null; }
            }
            else if (keepOutside) kept = entry;
            if (kept != null) result = Delegate.Combine(result, kept);
        }
        return result;
    }

    /// <summary>The instance fields (below <see cref="Component"/>) whose values may need fixing.</summary>
    private static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, static t =>
        AllFields(t).Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && NeedsFixUp(f.FieldType)).ToArray());

    /// <summary>False for values that can never hold a reference (numbers, enums, strings, plain structs).</summary>
    private static bool NeedsFixUp(Type type) => s_NeedsFixUp.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null) return NeedsFixUpStruct(underlying, 0);
        return NeedsFixUpStruct(t, 0);
    });

    private static bool NeedsFixUpStruct(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        if (depth > 8) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != t && NeedsFixUpStruct(f.FieldType, depth + 1)) return true;
        return false;
    }
}
