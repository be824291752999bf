/*
 * Compiles one JSON template file into the node tree that Template instantiates, throwing a
 * TemplateException at the first problem. Compile makes a fresh compiler for the file and Run
 * drives it in two passes. BuildObject walks the objects depth first, filling m_Ids and queueing
 * each component's JSON in m_PendingFields; CompileFields then turns the queue into values, when
 * all ids, paths and component lists are known. Nested templates come from the library already
 * compiled and are copied before overrides touch them. Both passes must finish while the
 * JsonDocument is open, because the queue holds elements that read from it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Gemline.Engine;

/// <summary>
/// Turns one template file into its parsed form, checking every key, type, value and reference,
/// and failing on the first problem with the file and the place inside it. Two passes: the object
/// tree first (names, ids, components), then the field values, so references may point anywhere.
/// </summary>
internal sealed class TemplateCompiler
{
    private static readonly HashSet<string> s_ObjectKeys = new(StringComparer.Ordinal)
        { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template" };
    /// <summary>
    /// There is no "components" or "children" here, so a nested instance cannot be extended in
    /// place; its fields change only through "set".
    /// </summary>
    private static readonly HashSet<string> s_NestedKeys = new(StringComparer.Ordinal)
        { "template", "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "set" };

    private readonly TemplateLibrary m_Library;
    private readonly string m_Path;
    private readonly string m_File;
    /// <summary>
    /// Filled only from ids written in this file, so "#id" does not reach an id declared inside a
    /// nested template.
    /// </summary>
    private readonly Dictionary<string, Target> m_Ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The elements are views into the JsonDocument opened by Run and become unusable once it is
    /// disposed.
    /// </summary>
    private readonly List<(ComponentNode Node, JsonElement Element, string Place)> m_PendingFields = new();
    /// <summary>
    /// Assigned only when the whole first pass has returned, so a "/path" lookup can work only in
    /// the second.
    /// </summary>
    private ObjectNode m_Root = null!;

    /// <summary>
    /// Route holds child indices from the file's root and is empty for the root itself.
    /// ComponentIndex is -1 when the target is the object. An id on the second component of the
    /// root's third child gives Route [2] and ComponentIndex 1.
    /// </summary>
    private sealed record Target(int[] Route, ObjectNode Node, int ComponentIndex);

    private TemplateCompiler(TemplateLibrary library, string path, string file)
    {
        m_Library = library;
        m_Path = path;
        m_File = file;
    }

    public static Template Compile(TemplateLibrary library, string path, string file, byte[] bytes) =>
        new TemplateCompiler(library, path, file).Run(bytes);

    private Template Run(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw Fail("", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold one JSON object, the root object");
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // path. "Levels/Level001" gives "Level001", and "Door" stays "Door".
            var defaultName = m_Path[(m_Path.LastIndexOf('/') + 1)..];
            // This name only labels places in messages, so a "name" that is not a string falls
            // back quietly here; ReadPlacement rejects it afterwards.
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : defaultName;
            m_Root = BuildObject(root, "objects/" + name, [], defaultName);
            // Template.Build starts a new reference scope at such a node, so routes counted from
            // this root still hold when the file is nested in another.
            m_Root.IsScopeRoot = true;
            // Runs only after the whole tree is built: a field may name an object further down the
            // file, and picking a component needs that object's finished component list.
            foreach (var (node, element, place) in m_PendingFields)
                CompileFields(node, element, place);
            return new Template(m_Path, m_File, m_Root);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions and the compiler sees that the path ends.
    /// </summary>
    private TemplateException Fail(string place, string problem) => new(m_File, place, problem);

    // Objects ----------------------------------------------------------------------------------

    private ObjectNode BuildObject(JsonElement el, string place, int[] route, string defaultName)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Fail(place, "expected an object");
        // This applies to the file's root too, so a whole file can be another template with
        // overrides. The default name is not passed on: an unnamed instance keeps the nested
        // root's name.
        if (el.TryGetProperty("template", out _)) return BuildNested(el, place, route);

        var node = new ObjectNode { Name = defaultName };
        CheckKeys(el, place, s_ObjectKeys);
        ReadPlacement(el, place, node);
        // The target keeps the node, not its components, because that list is still empty at this
        // point and is read in the second pass.
        if (el.TryGetProperty("id", out var id)) AddId(id, place + ".id", new Target(route, node, -1));

        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(place + ".components", "expected a list of components");
            var list = new ComponentNode[comps.GetArrayLength()];
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                list[i] = BuildComponent(c, place + "/components/", i, node, route);
                i++;
            }
            node.Components = list;
        }
        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fail(place + ".children", "expected a list of objects");
            var list = new ObjectNode[children.GetArrayLength()];
            int i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // The position in the JSON list becomes the index RefNode later gives to GetChild,
                // so the order must be kept. Each child gets its own route array: item 1 inside
                // child 2 of the root has route [2, 1].
                list[i] = BuildObject(c, place + "/children/" + i.ToString(CultureInfo.InvariantCulture), [.. route, i], "Object");
                i++;
            }
            node.Children = list;
        }
        return node;
    }

    /// <summary>A child that is an instance of another template, with simple overrides.</summary>
    private ObjectNode BuildNested(JsonElement el, string place, int[] route)
    {
        CheckKeys(el, place, s_NestedKeys);
        var pathEl = el.GetProperty("template");
        if (pathEl.ValueKind != JsonValueKind.String) throw Fail(place + ".template", "expected a template path");
        var path = pathEl.GetString()!;
        if (!TemplateLibrary.TryNormalize(path, out var normal)) throw Fail(place + ".template", $"'{path}' is not a template path");
        // Asked before Load, because a template that leads back to itself has no finished form to
        // hand out yet.
        if (m_Library.IsLoading(normal))
            throw Fail(place + ".template", $"template '{normal}' includes itself ({m_Library.LoadingChain(normal)})");
        if (!m_Library.Exists(normal)) throw Fail(place + ".template", $"no template '{normal}' ({m_Library.DisplayName(normal)})");

        var nested = m_Library.Load(normal);
        // The copy has its own name, placement and flags but still shares the Components and
        // Children arrays with the loaded template. Code that changes an entry must clone the
        // array first, as SetFields and CopyPath do.
        var node = nested.Root.ShallowCopy();
        // References inside the nested tree carry routes counted from its own root, so they must
        // be resolved from this node, not from the outer file's root.
        node.IsScopeRoot = true;
        ReadPlacement(el, place, node);
        // The id stays valid through the overrides below, since SetFields replaces components at
        // the same index and with the same type.
        if (el.TryGetProperty("id", out var id)) AddId(id, place + ".id", new Target(route, node, -1));
        if (el.TryGetProperty("set", out var set)) SetFields(node, set, place + ".set");
        return node;
    }

    /// <summary>
    /// Field overrides of a nested instance: <c>"set": {"CaratDoor.Amount": -0.5, "Label/Text.Value": "x"}</c>,
    /// a component of the instance's root (or of the child at the path) by type name, then its field.
    /// The nodes on the way are copied, so the nested template and its other instances keep their values.
    /// </summary>
    private void SetFields(ObjectNode root, JsonElement set, string place)
    {
        if (set.ValueKind != JsonValueKind.Object) throw Fail(place, "expected an object of \"Component.Field\": value");
        // Keys here are free-form, so only duplicates are rejected now; the loop checks what each
        // one names.
        CheckKeys(set, place, null);
        foreach (var p in set.EnumerateObject())
        {
            var fieldPlace = place + "." + p.Name;
            // The last slash ends the child path, and the first dot after it ends the type name,
            // so child names may contain dots. "Label/Text.Value" gives path "Label", type "Text"
            // and field "Value".
            int slash = p.Name.LastIndexOf('/');
            var target = slash < 0 ? root : CopyPath(root, p.Name[..slash], fieldPlace);
            var memberName = p.Name[(slash + 1)..];
            int dot = memberName.IndexOf('.');
            // Rejects a key with no dot (-1), with nothing before the dot (".Value" gives 0) or
            // with nothing after it ("Text.").
            if (dot <= 0 || dot == memberName.Length - 1) throw Fail(fieldPlace, "expected \"Component.Field\" or \"child/path/Component.Field\"");
            var typeName = memberName[..dot];
            var fieldName = memberName[(dot + 1)..];
            // Matches the registered component name exactly, and the first match wins when the
            // object has several of that type.
            int index = Array.FindIndex(target.Components, c => c.Type.Name == typeName);
            if (index < 0) throw Fail(fieldPlace, $"the instance has no {typeName} component there");
            var old = target.Components[index];
            var members = TemplateMembers.For(old.Type.Type);
            if (!members.TryGetValue(fieldName, out var member)) throw Fail(fieldPlace, $"{typeName} has no field '{fieldName}'");
            var t = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
            // Overrides are compiled during the first pass, when m_Root is not set and m_Ids may
            // be incomplete. A route from this file would also be followed from the nested
            // instance's root, and so lead to the wrong object.
            if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
                throw Fail(fieldPlace, "a reference cannot be set on an instance of another template");
            // The place travels with the value, so a setter that throws during Instantiate can
            // still be reported against this key.
            var value = new MemberValue(member, CompileValue(p.Value, member.Type, fieldPlace), fieldPlace);
            var copy = new ComponentNode(old.Type) { Enabled = old.Enabled };
            // The override replaces the template's value of that field (or adds one).
            var list = new List<MemberValue>(old.Members.Length + 1);
            // Values are set in list order, so the override is applied after the kept ones. Amount
            // = 1, Speed = 2 with an override of Amount to -0.5 becomes Speed = 2, Amount = -0.5.
            foreach (var m in old.Members)
                if (m.Member.Name != member.Name) list.Add(m);
            list.Add(value);
            copy.Members = list.ToArray();
            // The array may still be the one the loaded template holds, so it is cloned before an
            // entry is swapped.
            target.Components = (ComponentNode[])target.Components.Clone();
            target.Components[index] = copy;
        }
    }

    /// <summary>Walks child names from <paramref name="root"/>, copying each node on the way; returns the last copy.</summary>
    private ObjectNode CopyPath(ObjectNode root, string path, string place)
    {
        var node = root;
        // Empty parts are dropped, so a path with no names in it returns the root itself.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            int found = Array.FindIndex(node.Children, c => c.Name == part);
            if (found < 0) throw Fail(place, $"the instance has no child '{part}' there");
            // A second override through the same child copies the child again, but from the
            // already changed node, so earlier overrides survive.
            var child = node.Children[found].ShallowCopy();
            node.Children = (ObjectNode[])node.Children.Clone();
            node.Children[found] = child;
            node = child;
        }
        return node;
    }

    private void ReadPlacement(JsonElement el, string place, ObjectNode node)
    {
        // Only keys that are present are written. A plain object keeps the ObjectNode defaults and
        // a nested instance keeps its template's values; a position given here replaces the
        // template's and is not added to it.
        if (el.TryGetProperty("name", out var v)) node.Name = ReadString(v, place + ".name");
        if (el.TryGetProperty("tag", out v)) node.Tag = ReadString(v, place + ".tag");
        if (el.TryGetProperty("layer", out v))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for a fraction such as 2.5.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var layer) || layer < 0 || layer > 31)
                throw Fail(place + ".layer", "expected a layer number from 0 to 31");
            node.Layer = layer;
        }
        if (el.TryGetProperty("active", out v)) node.Active = ReadBool(v, place + ".active");
        if (el.TryGetProperty("position", out v)) node.Position = ReadVector3(v, place + ".position");
        if (el.TryGetProperty("rotation", out v)) node.Rotation = Mathf.Euler(ReadVector3(v, place + ".rotation"));
        if (el.TryGetProperty("scale", out v)) node.Scale = ReadVector3(v, place + ".scale");
    }

    private ComponentNode BuildComponent(JsonElement el, string placePrefix, int index, ObjectNode owner, int[] route)
    {
        var indexPlace = placePrefix + index.ToString(CultureInfo.InvariantCulture);
        if (el.ValueKind != JsonValueKind.Object) throw Fail(indexPlace, "expected a component object");
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Fail(indexPlace, "a component needs a \"type\"");
        var typeName = typeEl.GetString()!;
        if (!m_Library.Components.TryGet(typeName, out var type)) throw Fail(indexPlace, $"unknown component '{typeName}'");

        // Until the type is known, messages use the index, as in "components/2"; from here on they
        // use the name, as in "components/BoxCollider".
        var place = placePrefix + typeName;
        var node = new ComponentNode(type);
        // Field names are matched against the type's members only in CompileFields, so just
        // duplicates are caught here.
        CheckKeys(el, place, null);
        if (el.TryGetProperty("enabled", out var en)) node.Enabled = ReadBool(en, place + ".enabled");
        if (el.TryGetProperty("id", out var id)) AddId(id, place + ".id", new Target(route, owner, index));
        m_PendingFields.Add((node, el, place));
        return node;
    }

    private void CompileFields(ComponentNode node, JsonElement el, string place)
    {
        var members = TemplateMembers.For(node.Type.Type);
        var values = new List<MemberValue>();
        foreach (var p in el.EnumerateObject())
        {
            // BuildComponent has already used these keys, so a member with one of these exact
            // names cannot be set from a component object.
            if (p.Name is "type" or "id" or "enabled") continue;
            var fieldPlace = place + "." + p.Name;
            if (!members.TryGetValue(p.Name, out var member)) throw Fail(fieldPlace, $"{node.Type.Name} has no field '{p.Name}'");
            values.Add(new MemberValue(member, CompileValue(p.Value, member.Type, fieldPlace), fieldPlace));
        }
        node.Members = values.ToArray();
    }

    private void AddId(JsonElement id, string place, Target target)
    {
        var s = ReadString(id, place);
        if (s.Length == 0) throw Fail(place, "an id cannot be empty");
        // Objects and components share one set of ids, so a component cannot reuse the id of an
        // object in the same file.
        if (!m_Ids.TryAdd(s, target)) throw Fail(place, $"the id '{s}' is used twice");
    }

    /// <summary>Rejects unknown keys (when a set is given) and keys written twice.</summary>
    private void CheckKeys(JsonElement el, string place, HashSet<string>? allowed)
    {
        // TryGetProperty would quietly pick one of two equal keys, so duplicates are searched for
        // explicitly. Comparison is by exact case: "Name" and "name" are different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in el.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Fail(place + "." + p.Name, "the key is written twice");
            if (allowed != null && !allowed.Contains(p.Name)) throw Fail(place + "." + p.Name, $"unknown key '{p.Name}'");
        }
    }

    // Values -----------------------------------------------------------------------------------

    private ValueNode CompileValue(JsonElement el, Type type, string place)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (el.ValueKind == JsonValueKind.Null)
        {
            // Null is settled before the type is looked at, so it suits lists, references, assets
            // and nullable values alike: an int? accepts it and an int fails.
            if (!type.IsValueType || underlying != null) return ConstNode.Null;
            throw Fail(place, $"expected {Describe(type)}, not null");
        }
        // A boxed nullable is just its boxed value, so an int? can take the same constant as an
        // int.
        if (underlying != null) type = underlying;

        if (type == typeof(int))
            return el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out var i) ? new ConstNode(i) : throw Fail(place, "expected a whole number");
        if (type == typeof(long))
            return el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out var l) ? new ConstNode(l) : throw Fail(place, "expected a whole number");
        if (type == typeof(float))
            return new ConstNode(ReadFloat(el, place));
        if (type == typeof(double))
            return el.ValueKind == JsonValueKind.Number ? new ConstNode(el.GetDouble()) : throw Fail(place, "expected a number");
        if (type == typeof(bool)) return new ConstNode(ReadBool(el, place));
        if (type == typeof(string)) return new ConstNode(ReadString(el, place));
        if (type.IsEnum) return new ConstNode(ReadEnum(el, type, place));
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(el, place, 2, 2, "[x, y]");
            return new ConstNode(new Vector2(v[0], v[1]));
        }
        if (type == typeof(Vector3)) return new ConstNode(ReadVector3(el, place));
        if (type == typeof(Vector4))
        {
            var v = ReadNumbers(el, place, 4, 4, "[x, y, z, w]");
            return new ConstNode(new Vector4(v[0], v[1], v[2], v[3]));
        }
        // Rotations are written as three Euler angles, so a list of four quaternion components is
        // refused.
        if (type == typeof(Quaternion)) return new ConstNode(Mathf.Euler(ReadVector3(el, place, "Euler angles [x, y, z]")));
        if (type == typeof(Color)) return new ConstNode(ReadColor(el, place));
        if (type == typeof(TemplateRef)) return ReadTemplateRef(el, place);
        // Must come before the asset lookup below: these are classes written as strings too, and
        // would otherwise be searched for as asset names.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return CompileReference(el, type, place);

        var element = ListElementType(type);
        if (element != null)
        {
            if (el.ValueKind != JsonValueKind.Array) throw Fail(place, "expected a list");
            var items = new ValueNode[el.GetArrayLength()];
            int k = 0;
            foreach (var item in el.EnumerateArray())
            {
                // Items go through the same rules as single values, so lists may nest and hold
                // nulls where the element type allows. The index is added to the place, as in
                // "Points[2]".
                items[k] = CompileValue(item, element, place + "[" + k.ToString(CultureInfo.InvariantCulture) + "]");
                k++;
            }
            return new ListNode(type, element, items);
        }

        // Only a JSON object is taken here. A string for a [Serializable] class goes on to the
        // asset lookup, so such a value can be written inline or named.
        if (el.ValueKind == JsonValueKind.Object && IsDataType(type)) return CompileData(el, type, place);

        if (!type.IsValueType && el.ValueKind == JsonValueKind.String)
        {
            var name = el.GetString()!;
            // The asset is looked up once, at compile time, and every instance shares it.
            // Registering another under the same name later does not change a template that is
            // already compiled.
            if (m_Library.Assets.TryGet(type, name, out var asset)) return new ConstNode(asset);
            throw Fail(place, $"no {type.Name} named '{name}'");
        }
        if (IsDataType(type)) throw Fail(place, $"expected an object of {type.Name} fields");
        if (!type.IsValueType) throw Fail(place, $"expected the name of a {type.Name}");
        throw Fail(place, $"a {type.Name} cannot be set from a template");
    }

    /// <summary>A plain record marked [Serializable] (not a framework type): written as an object of its fields.</summary>
    internal static bool IsDataType(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && type != typeof(string)
        && type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Component).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// Only one-dimensional arrays and List&lt;T&gt; itself count as lists. Other collection types
    /// give null, and CompileValue goes on to its later cases.
    /// </summary>
    internal static Type? ListElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private ValueNode CompileData(JsonElement el, Type type, string place)
    {
        // DataNode creates the record through Activator, which needs this constructor for a class
        // but not for a struct. Checking here makes the failure appear at load and not at the
        // first instance.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
            throw Fail(place, $"{type.Name} has no constructor without parameters");
        CheckKeys(el, place, null);
        var members = TemplateMembers.For(type);
        var values = new List<MemberValue>();
        foreach (var p in el.EnumerateObject())
        {
            var fieldPlace = place + "." + p.Name;
            if (!members.TryGetValue(p.Name, out var member)) throw Fail(fieldPlace, $"{type.Name} has no field '{p.Name}'");
            // Members the JSON leaves out get no entry, so they keep what the record's constructor
            // or default gives them.
            values.Add(new MemberValue(member, CompileValue(p.Value, member.Type, fieldPlace), fieldPlace));
        }
        return new DataNode(type, values.ToArray());
    }

    private ValueNode CompileReference(JsonElement el, Type type, string place)
    {
        if (el.ValueKind != JsonValueKind.String) throw Fail(place, "expected a reference \"#id\" or \"/path\"");
        var s = el.GetString()!;
        Target target;
        if (s.StartsWith('#'))
        {
            if (!m_Ids.TryGetValue(s[1..], out target!)) throw Fail(place, $"no object or component with id '{s[1..]}'");
        }
        else if (s.StartsWith('/'))
        {
            target = FindPath(s) ?? throw Fail(place, $"no object at '{s}'");
        }
        else throw Fail(place, $"expected a reference \"#id\" or \"/path\", not '{s}'");

        // The route of a component's id leads to its owner, so such an id also works for a
        // SceneObject or Transform field.
        if (type == typeof(SceneObject)) return new RefNode(target.Route, RefKind.SceneObject, -1);
        if (type == typeof(Transform)) return new RefNode(target.Route, RefKind.Transform, -1);
        var comps = target.Node.Components;
        // An id on a component means exactly that one: a type mismatch is an error, and the
        // object's other components are not tried.
        if (target.ComponentIndex >= 0)
        {
            var ct = comps[target.ComponentIndex].Type;
            if (!type.IsAssignableFrom(ct.Type)) throw Fail(place, $"'{s}' is a {ct.Name}, not a {type.Name}");
            return new RefNode(target.Route, RefKind.Component, target.ComponentIndex);
        }
        // For a target that is an object, the first component in file order that fits is taken, so
        // a field of a base type accepts a derived component.
        for (int i = 0; i < comps.Length; i++)
            if (type.IsAssignableFrom(comps[i].Type.Type)) return new RefNode(target.Route, RefKind.Component, i);
        throw Fail(place, $"'{s}' has no {type.Name} component");
    }

    /// <summary>"/" is the root; "/Track/Gate" walks children by name (the first match at each step).</summary>
    private Target? FindPath(string path)
    {
        // Nested instances are already part of the tree, so a path can lead into them, using names
        // as they stand after overrides. If "Track" is the root's third child and "Gate" its
        // second, "/Track/Gate" gives route [2, 1].
        var node = m_Root;
        var route = new List<int>();
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            int found = -1;
            for (int i = 0; i < node.Children.Length; i++)
                if (node.Children[i].Name == part) { found = i; break; }
            if (found < 0) return null;
            route.Add(found);
            node = node.Children[found];
        }
        return new Target(route.ToArray(), node, -1);
    }

    private ValueNode ReadTemplateRef(JsonElement el, string place)
    {
        var path = ReadString(el, place);
        if (path.Length == 0) return ConstNode.Null;
        if (!TemplateLibrary.TryNormalize(path, out var normal)) throw Fail(place, $"'{path}' is not a template path");
        // The path must exist, but the template is not loaded here. Two templates may therefore
        // refer to each other this way, while nesting each other would be a cycle.
        if (!m_Library.Exists(normal)) throw Fail(place, $"no template '{normal}' ({m_Library.DisplayName(normal)})");
        return new ConstNode(new TemplateRef(normal, m_Library));
    }

    private string ReadString(JsonElement el, string place) =>
        el.ValueKind == JsonValueKind.String ? el.GetString()! : throw Fail(place, "expected a string");

    private bool ReadBool(JsonElement el, string place) => el.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(place, "expected true or false"),
    };

    private float ReadFloat(JsonElement el, string place)
    {
        // A number too large for a float, such as 1e39, can be read as infinity, so finiteness is
        // tested separately.
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(place, "expected a number");
        return f;
    }

    private object ReadEnum(JsonElement el, Type type, string place)
    {
        var names = Enum.GetNames(type);
        if (el.ValueKind == JsonValueKind.String)
        {
            var s = el.GetString()!;
            // Only a declared name in exact case passes. Enum.Parse alone would also take numbers
            // such as "3" and comma-separated lists.
            foreach (var n in names)
                if (n == s) return Enum.Parse(type, s);
        }
        throw Fail(place, $"expected one of {string.Join(", ", names)}");
    }

    private float[] ReadNumbers(JsonElement el, string place, int min, int max, string shape)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() < min || el.GetArrayLength() > max)
            throw Fail(place, "expected " + shape);
        var result = new float[el.GetArrayLength()];
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Fail(place, "expected " + shape);
            result[i++] = f;
        }
        return result;
    }

    private Vector3 ReadVector3(JsonElement el, string place, string shape = "[x, y, z]")
    {
        var v = ReadNumbers(el, place, 3, 3, shape);
        return new Vector3(v[0], v[1], v[2]);
    }

    private Color ReadColor(JsonElement el, string place)
    {
        const string shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        if (el.ValueKind == JsonValueKind.String)
        {
            var s = el.GetString()!;
            // The leading '#' is required here, whatever else TryParseHex may accept.
            if (s.StartsWith('#') && Color.TryParseHex(s, out var c)) return c;
            throw Fail(place, "expected " + shape);
        }
        var v = ReadNumbers(el, place, 3, 4, shape);
        // Alpha is 1 when left out, so [1, 0.5, 0] is fully opaque.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Used only for the message about an unwanted null, as in "expected a whole number, not null".
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(bool) ? "true or false"
        : "a " + type.Name;
}
