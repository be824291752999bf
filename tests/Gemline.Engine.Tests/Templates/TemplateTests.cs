/*
 * Checks how JSON template files turn into live object trees, and that a faulty file fails with a
 * message naming the file and the place in it. Tests write files through a ContentFixture, load or
 * instantiate them with its Library, and compare the objects or the message text. Sink wraps a
 * fragment of component fields in a fixed tree, so the tables need just that fragment and an
 * expected result. Loading already rejects bad overrides, unknown components and cycles, while a
 * setter that throws shows up at instantiation. A file must be written before it is first loaded,
 * because a loaded template is kept and reused. xunit makes a new fixture and World for each test
 * case and disposes the class afterwards.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Templates;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentFixture m_Content = new();
    private readonly World m_World = new(seed: 1);

    public void Dispose() => m_Content.Dispose();

    /// <summary>
    /// Builds the tree that the tables' references are aimed at: Root holds A, with the id "a" and
    /// a Probe with the id "probeA", and B, which holds Deep. The fragment is pasted into the
    /// KitchenSink entry as it stands, so it may hold several fields separated by commas.
    /// Effects/Sparkle is written first because a reference to a template that does not exist is an
    /// error. Faults in the fragment surface as a TemplateException from the Instantiate call.
    /// </summary>
    private KitchenSink Sink(string fields)
    {
        m_Content.Write("Effects/Sparkle", "{}");
        // With two dollar signs a single brace is plain JSON text, and just the doubled braces
        // insert the fragment.
        m_Content.Write("Sink", $$"""
            {
              "name": "Root",
              "components": [ { "type": "KitchenSink", {{fields}} } ],
              "children": [
                { "name": "A", "id": "a", "components": [ { "type": "Probe", "id": "probeA", "Label": "a" } ] },
                { "name": "B", "children": [ { "name": "Deep" } ] }
              ]
            }
            """);
        var root = m_Content.Library.Instantiate("Sink", m_World);
        return root.GetComponent<KitchenSink>()!;
    }

    /// <summary>
    /// Each row gives a fragment for Sink, a reader and the expected value. Readers fold lists and
    /// nested objects into one value, so a single comparison covers them: in the Spots row,
    /// position (1, 0, 2) plus index 3 on each axis gives (4, 3, 5). A hex pair in a colour is
    /// divided by 255, so 80 becomes 128/255, and alpha is 1 when left out. References are "/path"
    /// from the root or "#id". A Probe field also accepts a reference to the object that carries
    /// the Probe.
    /// </summary>
    public static TheoryData<string, Func<KitchenSink, object?>, object?> FieldKinds => new()
    {
        { "\"Count\": -12", s => s.Count, -12 },
        { "\"Big\": 9000000000", s => s.Big, 9000000000L },
        { "\"Speed\": 2.5", s => s.Speed, 2.5f },
        { "\"Speed\": 3", s => s.Speed, 3f },
        { "\"Precise\": 0.125", s => s.Precise, 0.125 },
        { "\"Flag\": true", s => s.Flag, true },
        { "\"Label\": \"LEVEL 1\"", s => s.Label, "LEVEL 1" },
        { "\"Label\": null", s => s.Label, null },
        { "\"Kind\": \"Emerald\"", s => s.Kind, GemKind.Emerald },
        { "\"V2\": [1, -2]", s => s.V2, new Vector2(1, -2) },
        { "\"V3\": [0.5, 0, 7]", s => s.V3, new Vector3(0.5f, 0, 7) },
        { "\"V4\": [1, 2, 3, 4]", s => s.V4, new Vector4(1, 2, 3, 4) },
        { "\"Turn\": [0, 90, 0]", s => Mathf.ToEuler(s.Turn).Y, 90f },
        { "\"Tint\": \"#FF8000\"", s => s.Tint, new Color(1, 128 / 255f, 0, 1) },
        { "\"Tint\": \"#FF800080\"", s => s.Tint.A, 128 / 255f },
        { "\"Tint\": [0.25, 0.5, 1]", s => s.Tint, new Color(0.25f, 0.5f, 1, 1) },
        { "\"Tint\": [0.25, 0.5, 1, 0.5]", s => s.Tint, new Color(0.25f, 0.5f, 1, 0.5f) },
        { "\"MaybeLevel\": null", s => s.MaybeLevel, null },
        { "\"MaybeLevel\": 7", s => s.MaybeLevel, 7 },
        { "\"Numbers\": [3, 1, 2]", s => string.Join(",", s.Numbers), "3,1,2" },
        { "\"Floats\": [0.5, 2]", s => string.Join(",", s.Floats), "0.5,2" },
        { "\"Points\": [[1, 2, 3], [4, 5, 6]]", s => s.Points[1], new Vector3(4, 5, 6) },
        { "\"Kinds\": [\"Diamond\", \"Ruby\"]", s => string.Join(",", s.Kinds), "Diamond,Ruby" },
        { "\"Colors\": [\"#000000\", [1, 1, 1]]", s => s.Colors[1], Color.White },
        { "\"Property\": 5", s => s.Property, 5 },
        { "\"m_ForwardSpeed\": 4.5", s => s.ForwardSpeed, 4.5f },
        { "\"Effect\": \"Effects/Sparkle\"", s => s.Effect!.Path, "Effects/Sparkle" },
        { "\"Effect\": null", s => s.Effect, null },
        { "\"Material\": \"Gold\"", s => s.Material!.Name, "Gold" },
        { "\"Materials\": [\"Ruby\", \"Gold\"]", s => string.Join(",", s.Materials.Select(m => m.Name)), "Ruby,Gold" },
        { "\"Theme\": { \"Title\": \"Warm\", \"Materials\": [\"Gold\"], \"Anchor\": \"/B/Deep\" }", s => $"{s.Theme!.Title} {s.Theme.Materials[0].Name} {s.Theme.Anchor!.Name}", "Warm Gold Deep" },
        { "\"Spots\": [{ \"Position\": [1, 0, 2], \"Index\": 3 }]", s => s.Spots[0].Position + new Vector3(s.Spots[0].Index), new Vector3(4, 3, 5) },
        { "\"Other\": \"#a\"", s => s.Other!.Name, "A" },
        { "\"Other\": \"/\"", s => s.Other!.Name, "Root" },
        { "\"Target\": \"/B/Deep\"", s => s.Target!.Name, "Deep" },
        { "\"Probe\": \"#a\"", s => s.Probe!.Label, "a" },
        { "\"Probe\": \"#probeA\"", s => s.Probe!.Label, "a" },
        { "\"Probe\": \"/A\"", s => s.Probe!.Label, "a" },
        { "\"Probe\": null", s => s.Probe, null },
        { "\"Targets\": [\"/B\", \"#a\", \"/B/Deep\"]", s => string.Join(",", s.Targets.Select(t => t.Name)), "B,A,Deep" },
        { "\"m_Slots\": [\"/A\"]", s => s.Slots[0].Name, "A" },
    };

    /// <summary>
    /// Both sides are compared as object, so the expected values are written in the field's own
    /// type, such as 9000000000L for a long and 3f for a float that the JSON gives as a whole
    /// number.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldKinds))]
    public void EachKindOfFieldIsSetFromItsJsonForm(string fields, Func<KitchenSink, object?> read, object? expected)
    {
        var sink = Sink(fields);
        Assert.Equal(expected, read(sink));
    }

    /// <summary>
    /// Two instances of one template must not share anything that can change: references resolve
    /// within each instance, and nested objects and lists are made anew.
    /// </summary>
    [Fact]
    public void ReferencesPointIntoTheirOwnInstanceAndListsAreNotShared()
    {
        // Sink also writes the template that the next line instantiates a second time.
        var first = Sink("\"Target\": \"/B/Deep\", \"Numbers\": [1], \"Theme\": { \"Anchor\": \"/A\" }");
        var second = m_Content.Library.Instantiate("Sink", m_World).GetComponent<KitchenSink>()!;

        Assert.NotSame(first.Target, second.Target);
        Assert.Same(second.Transform.Find("B/Deep"), second.Target);
        Assert.Same(second.Transform.Find("A"), second.Theme!.Anchor);
        Assert.NotSame(first.Theme, second.Theme);
        // Changes the first instance after both exist; a list taken from the template itself would
        // now show two items in the second as well.
        first.Numbers.Add(2);
        Assert.Equal([1], second.Numbers);
    }

    /// <summary>
    /// The optional keys of an object are each given a value that differs from the usual default,
    /// so a key that was ignored would be noticed.
    /// </summary>
    [Fact]
    public void ObjectPropertiesAreApplied()
    {
        m_Content.Write("Props", """
            {
              "tag": "Door", "layer": 9, "position": [1, 2, 3], "rotation": [0, 180, 0], "scale": [2, 2, 2],
              "children": [ { "name": "Hidden", "active": false, "position": [0, 0, 5] } ]
            }
            """);
        var root = m_Content.Library.Instantiate("Props", m_World);
        Assert.Equal("Props", root.Name);   // the file's name when the root has none
        Assert.Equal("Door", root.Tag);
        Assert.Equal(9, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        // The child's world position combines all three parts of the root's transform. Its local Z
        // of 5 is scaled by 2 to 10, the half turn makes that -10, and adding the root's Z of 3
        // gives -7. The comparison allows a small distance because the rotation is computed in
        // floating point.
        var hidden = root.Transform.Find("Hidden")!;
        Assert.False(hidden.SceneObject.ActiveSelf);
        // Rotated 180 degrees about Y: the child's local +Z points to world -Z.
        Assert.True(Vector3.Distance(new Vector3(1, 2, -7), hidden.Position) < 1e-4f);
    }

    /// <summary>
    /// The root's Partner points forward to the last component of the tree. Its label can be read
    /// in the root's Awake just when all objects exist and all fields are set before the first
    /// component wakes.
    /// </summary>
    [Fact]
    public void FieldsAreAllSetBeforeAnyAwakeAndWakingIsDepthFirstInTemplateOrder()
    {
        m_Content.Write("Life", """
            {
              "components": [ { "type": "Probe", "Label": "root", "Partner": "#last" } ],
              "children": [
                { "name": "A", "components": [ { "type": "Probe", "Label": "a" } ],
                  "children": [ { "name": "A1", "components": [ { "type": "Probe", "Label": "a1" } ] } ] },
                { "name": "Off", "active": false, "components": [ { "type": "Probe", "Label": "off" } ] },
                { "name": "B", "components": [ { "type": "Probe", "Label": "b", "enabled": false },
                                               { "type": "Probe", "id": "last", "Label": "last" } ] }
              ]
            }
            """);
        // Must be in place before Instantiate, since Awake and OnEnable are recorded during that
        // call.
        var calls = Probe.Calls.Value = new List<string>();

        var root = m_Content.Library.Instantiate("Life", m_World);

        Assert.Equal("last", root.GetComponent<Probe>()!.PartnerLabelAtAwake);
        // "off" is missing because its object is inactive, and "b" has Awake without OnEnable
        // because the component is disabled. A1 comes before B since a child's whole branch wakes
        // before the next sibling.
        Assert.Equal(
            ["Awake root", "OnEnable root", "Awake a", "OnEnable a", "Awake a1", "OnEnable a1", "Awake b", "Awake last", "OnEnable last"],
            calls);
        calls.Clear();
        m_World.Step();
        // Start waits for the first step and keeps the same order, leaving out both "off" and the
        // disabled "b".
        Assert.Equal(["Start root", "Start a", "Start a1", "Start last"], calls);
        Probe.Calls.Value = null;
    }

    /// <summary>
    /// A child entry with a "template" key becomes an instance of that template. Its own name and
    /// position replace the template's, and what it leaves out, such as the tag, comes from the
    /// template.
    /// </summary>
    [Fact]
    public void NestedTemplatesAreInstancesWithOverridesAndKeepTheirOwnReferences()
    {
        m_Content.Write("Gems/Gem", """
            {
              "name": "Gem", "tag": "Diamond", "position": [9, 9, 9],
              "components": [ { "type": "KitchenSink", "Target": "/Body", "Count": 1 } ],
              "children": [ { "name": "Body", "components": [ { "type": "Probe", "Label": "body" } ] } ]
            }
            """);
        // The third entry overrides nothing, so it shows the template's own values. The level's
        // references use a path that runs on into an instance and an id given on the child entry.
        m_Content.Write("Levels/Level001", """
            {
              "components": [ { "type": "KitchenSink", "Targets": ["/First/Body", "#second"], "Probe": "/Second/Body" } ],
              "children": [
                { "template": "Gems/Gem", "name": "First", "position": [0, 0, 1] },
                { "template": "Gems/Gem", "id": "second", "name": "Second", "position": [0, 0, 2] },
                { "template": "Gems/Gem" }
              ]
            }
            """);
        var level = m_Content.Library.Instantiate("Levels/Level001", m_World);
        var first = level.Transform.Find("First")!;
        var second = level.Transform.Find("Second")!;
        // Taken by index because this entry has no name of its own; it gets "Gem" from the
        // template.
        var third = level.Transform.GetChild(2);

        Assert.Equal(new Vector3(0, 0, 1), first.LocalPosition);
        Assert.Equal("Diamond", second.SceneObject.Tag);
        Assert.Equal("Gem", third.Name);
        Assert.Equal(new Vector3(9, 9, 9), third.LocalPosition);
        // Each gem's own reference points inside that gem.
        Assert.Same(first.Find("Body"), first.SceneObject.GetComponent<KitchenSink>()!.Target);
        Assert.Same(second.Find("Body"), second.SceneObject.GetComponent<KitchenSink>()!.Target);
        // The level reaches into its nested instances by path and id.
        var sink = level.GetComponent<KitchenSink>()!;
        // The list keeps the order of the JSON, whether an item was written as a path or as an id.
        Assert.Equal([first.Find("Body")!, second], sink.Targets);
        Assert.Same(second.Find("Body")!.SceneObject.GetComponent<Probe>(), sink.Probe);
    }

    /// <summary>
    /// The starting point for the override tests: Count 1, Speed 2 and the label "+1" are the
    /// values an instance shows when it sets nothing.
    /// </summary>
    private void WriteGate() => m_Content.Write("Gates/Gate", """
        {
          "name": "Gate",
          "components": [ { "type": "KitchenSink", "Count": 1, "Speed": 2, "Target": "/Label" } ],
          "children": [ { "name": "Label", "components": [ { "type": "Probe", "Label": "+1" } ] } ]
        }
        """);

    /// <summary>
    /// A key under "set" names a component and a field on the instance's root. A child's path and a
    /// slash may come before them, as in "Label/Probe.Label".
    /// </summary>
    [Fact]
    public void AnInstanceSetsFieldsOfItsOwnCopyOnly()
    {
        WriteGate();
        m_Content.Write("Levels/Level001", """
            {
              "children": [
                { "template": "Gates/Gate", "name": "Left", "set": { "KitchenSink.Count": -3, "Label/Probe.Label": "-3" } },
                { "template": "Gates/Gate", "name": "Right" }
              ]
            }
            """);
        var level = m_Content.Library.Instantiate("Levels/Level001", m_World);
        var left = level.Transform.Find("Left")!;
        var right = level.Transform.Find("Right")!;
        var leftSink = left.SceneObject.GetComponent<KitchenSink>()!;
        Assert.Equal(-3, leftSink.Count);
        // The fields not set keep the template's values, and its references stay inside the instance.
        Assert.Equal(2f, leftSink.Speed);
        Assert.Same(left.Find("Label"), leftSink.Target);
        Assert.Equal("-3", left.Find("Label")!.SceneObject.GetComponent<Probe>()!.Label);
        // The other instance and the template itself are untouched.
        Assert.Equal(1, right.SceneObject.GetComponent<KitchenSink>()!.Count);
        Assert.Equal("+1", right.Find("Label")!.SceneObject.GetComponent<Probe>()!.Label);
        // A further instance made on its own still has Count 1, so the override was not written
        // into the template that the library keeps.
        Assert.Equal(1, m_Content.Library.Instantiate("Gates/Gate", m_World).GetComponent<KitchenSink>()!.Count);
    }

    /// <summary>
    /// Each row gives the contents of a "set" object and the part of the message that follows the
    /// child's place. The rows cover a value of the wrong kind, an unknown field, a missing
    /// component, a missing child, a key without a component name, and a reference, which cannot be
    /// overridden.
    /// </summary>
    public static TheoryData<string, string> BadOverrides => new()
    {
        { "\"KitchenSink.Count\": \"many\"", "set.KitchenSink.Count: expected a whole number" },
        { "\"KitchenSink.Nothing\": 1", "set.KitchenSink.Nothing: KitchenSink has no field 'Nothing'" },
        { "\"Probe.Label\": \"x\"", "set.Probe.Label: the instance has no Probe component there" },
        { "\"Missing/Probe.Label\": \"x\"", "set.Missing/Probe.Label: the instance has no child 'Missing' there" },
        { "\"Count\": 1", "set.Count: expected \"Component.Field\"" },
        { "\"KitchenSink.Target\": \"/\"", "set.KitchenSink.Target: a reference cannot be set" },
    };

    /// <summary>
    /// The exception comes from Load, so a bad override is reported before any instance is made.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void ABadOverrideNamesItsPlace(string set, string problem)
    {
        WriteGate();
        m_Content.Write("Levels/Level002", $$"""{ "children": [ { "template": "Gates/Gate", "set": { {{set}} } } ] }""");
        var e = Assert.Throws<TemplateException>(() => m_Content.Library.Load("Levels/Level002"));
        // The root has no name, so the file's last path part, Level002, stands in its place, and
        // the unnamed child goes by its index 0.
        Assert.Contains("content/Levels/Level002.json: objects/Level002/children/0." + problem, e.Message);
    }

    [Fact]
    public void ALoadedTemplateIsParsedOnceAndReused()
    {
        m_Content.Write("Once", "{}");
        var a = m_Content.Library.Load("Once");
        // Replaces the text on disk with something that cannot be parsed, so a second read would
        // throw; getting the same object back shows that the file was not read again.
        File.WriteAllText(Path.Combine(m_Content.Root, "Once.json"), "not json any more");
        Assert.Same(a, m_Content.Library.Load("Once"));
        Assert.True(m_Content.Library.Exists("Once"));
        Assert.False(m_Content.Library.Exists("Twice"));
        // A path that climbs out of the content folder is answered with false and not with an
        // exception.
        Assert.False(m_Content.Library.Exists("../Once"));
    }

    /// <summary>
    /// Component names are looked up among the registered ones and not among the types of the
    /// program. Even the assembly-qualified name, which .NET could resolve to the type by itself,
    /// is refused.
    /// </summary>
    [Fact]
    public void OnlyRegisteredComponentTypesCanBeMade()
    {
        foreach (var name in new[] { "Unregistered", "Gemline.Engine.Tests.Templates.Unregistered", typeof(Unregistered).AssemblyQualifiedName! })
        {
            // The same file is rewritten on each round, and the message must quote the new name,
            // so a failed load must not be kept for the next one.
            m_Content.Write("Sneaky", $$"""{ "components": [ { "type": "{{name}}", "Value": 1 } ] }""");
            var e = Assert.Throws<TemplateException>(() => m_Content.Library.Load("Sneaky"));
            Assert.Equal($"content/Sneaky.json: objects/Sneaky/components/0: unknown component '{name}'", e.Message);
        }
        // The name used in JSON is the one given at registration and need not match the class
        // name.
        m_Content.Components.Register<Unregistered>("Plain");
        m_Content.Write("Allowed", """{ "components": [ { "type": "Plain", "Value": 3 } ] }""");
        Assert.Equal(3, m_Content.Library.Instantiate("Allowed", m_World).GetComponent<Unregistered>()!.Value);
        // A name that is taken cannot be registered for another type, since templates using it
        // would become ambiguous.
        Assert.Throws<InvalidOperationException>(() => m_Content.Components.Register<Probe>("Plain"));
    }

    /// <summary>
    /// Each row gives a fragment for Sink and the end of the expected message, starting with the
    /// component. Nested places are spelled out, so the second item of a list is "Numbers[1]" and a
    /// field of a nested object is "Theme.Titel". Null is refused for Count although FieldKinds
    /// shows it accepted for Label and MaybeLevel, and an enum must be given by name, so the number
    /// 1 fails for Kind. A key written twice is an error too, instead of the last value winning.
    /// </summary>
    public static TheoryData<string, string> BadFields => new()
    {
        { "\"Cont\": 1", "KitchenSink.Cont: KitchenSink has no field 'Cont'" },
        { "\"m_Hidden\": 1", "KitchenSink.m_Hidden: KitchenSink has no field 'm_Hidden'" },
        { "\"ReadOnlyProperty\": 1", "KitchenSink.ReadOnlyProperty: KitchenSink has no field 'ReadOnlyProperty'" },
        { "\"Count\": \"five\"", "KitchenSink.Count: expected a whole number" },
        { "\"Count\": 2.5", "KitchenSink.Count: expected a whole number" },
        { "\"Count\": null", "KitchenSink.Count: expected a whole number, not null" },
        { "\"Speed\": \"fast\"", "KitchenSink.Speed: expected a number" },
        { "\"Flag\": 1", "KitchenSink.Flag: expected true or false" },
        { "\"Label\": 5", "KitchenSink.Label: expected a string" },
        { "\"Kind\": \"Topaz\"", "KitchenSink.Kind: expected one of Ruby, Emerald, Diamond" },
        { "\"Kind\": 1", "KitchenSink.Kind: expected one of Ruby, Emerald, Diamond" },
        { "\"V3\": [1, 2]", "KitchenSink.V3: expected [x, y, z]" },
        { "\"Turn\": [1, 2, 3, 4]", "KitchenSink.Turn: expected Euler angles [x, y, z]" },
        { "\"Tint\": \"red\"", "KitchenSink.Tint: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]" },
        { "\"Numbers\": 3", "KitchenSink.Numbers: expected a list" },
        { "\"Numbers\": [1, \"x\"]", "KitchenSink.Numbers[1]: expected a whole number" },
        { "\"Target\": \"#nobody\"", "KitchenSink.Target: no object or component with id 'nobody'" },
        { "\"Target\": \"/B/Nope\"", "KitchenSink.Target: no object at '/B/Nope'" },
        { "\"Target\": \"B\"", "KitchenSink.Target: expected a reference \"#id\" or \"/path\", not 'B'" },
        { "\"Probe\": \"/B\"", "KitchenSink.Probe: '/B' has no Probe component" },
        { "\"Targets\": [\"/A\", \"/C\"]", "KitchenSink.Targets[1]: no object at '/C'" },
        { "\"Effect\": \"Effects/Nope\"", "KitchenSink.Effect: no template 'Effects/Nope' (content/Effects/Nope.json)" },
        { "\"Effect\": \"../../etc/passwd\"", "KitchenSink.Effect: '../../etc/passwd' is not a template path" },
        { "\"Material\": \"Silver\"", "KitchenSink.Material: no FakeMaterial named 'Silver'" },
        { "\"Materials\": [\"Gold\", 3]", "KitchenSink.Materials[1]: expected the name of a FakeMaterial" },
        { "\"Theme\": { \"Titel\": \"x\" }", "KitchenSink.Theme.Titel: Theme has no field 'Titel'" },
        { "\"Theme\": { \"Anchor\": \"/Z\" }", "KitchenSink.Theme.Anchor: no object at '/Z'" },
        { "\"Count\": 1, \"Count\": 2", "KitchenSink.Count: the key is written twice" },
    };

    /// <summary>
    /// The whole message is compared, so a change to the wording or to the way places are written
    /// has to be made in these rows as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFields))]
    public void ABadFieldFailsWithOneMessageNamingTheFileAndThePlace(string fields, string problem)
    {
        var e = Assert.Throws<TemplateException>(() => Sink(fields));
        Assert.Equal("content/Sink.json: objects/Root/components/" + problem, e.Message);
    }

    /// <summary>
    /// Each row gives the text of a whole file and its complete message. An object without a name
    /// is placed by its file name if it is the root and by its index otherwise, so the third child
    /// is "children/2". A component goes by its type name, or by its index when the type is missing
    /// or unknown. Keys with a spelling mistake are reported and not ignored.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "[1, 2]", "content/Bad.json: the file must hold one JSON object, the root object" },
        { "{ \"postion\": [0, 0, 0] }", "content/Bad.json: objects/Bad.postion: unknown key 'postion'" },
        { "{ \"layer\": 40 }", "content/Bad.json: objects/Bad.layer: expected a layer number from 0 to 31" },
        { "{ \"components\": [ { \"Count\": 1 } ] }", "content/Bad.json: objects/Bad/components/0: a component needs a \"type\"" },
        { "{ \"components\": [ { \"type\": \"Gate\" } ] }", "content/Bad.json: objects/Bad/components/0: unknown component 'Gate'" },
        { "{ \"children\": [ { \"id\": \"x\" }, { \"id\": \"x\" } ] }", "content/Bad.json: objects/Bad/children/1.id: the id 'x' is used twice" },
        { "{ \"children\": [ { \"template\": \"Gems/Nope\" } ] }", "content/Bad.json: objects/Bad/children/0.template: no template 'Gems/Nope' (content/Gems/Nope.json)" },
        { "{ \"children\": [ { \"template\": \"Ok\", \"components\": [] } ] }", "content/Bad.json: objects/Bad/children/0.components: unknown key 'components'" },
        {
            """{ "name": "Track", "children": [ {}, {}, { "components": [ { "type": "KitchenSink", "Speed": "x" } ] } ] }""",
            "content/Bad.json: objects/Track/children/2/components/KitchenSink.Speed: expected a number"
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileFailsWithOneMessageNamingTheFileAndThePlace(string json, string message)
    {
        // One row nests this template; without the file it would fail for a missing template
        // before its "components" key could be judged.
        m_Content.Write("Ok", "{}");
        m_Content.Write("Bad", json);
        var e = Assert.Throws<TemplateException>(() => m_Content.Library.Load("Bad"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void NotJsonMissingFilesAndCyclesFailClearly()
    {
        // The text stops after the colon. Just the start of the message is compared, because
        // further detail from the JSON parser may follow.
        m_Content.Write("Broken", "{ \"name\": ");
        Assert.StartsWith("content/Broken.json: not valid JSON at line 1", Assert.Throws<TemplateException>(() => m_Content.Library.Load("Broken")).Message);

        Assert.Equal("content/Levels/Level404.json: no such template",
            Assert.Throws<TemplateException>(() => m_Content.Library.Load("Levels/Level404")).Message);

        // Loading A brings in B, which asks for A again while A is still being loaded. The error
        // is placed in B, at the entry that closes the circle, and the chain in the message shows
        // how it was reached.
        m_Content.Write("Loop/A", """{ "children": [ { "template": "Loop/B" } ] }""");
        m_Content.Write("Loop/B", """{ "children": [ { "template": "Loop/A" } ] }""");
        Assert.Equal("content/Loop/B.json: objects/B/children/0.template: template 'Loop/A' includes itself (Loop/A -> Loop/B -> Loop/A)",
            Assert.Throws<TemplateException>(() => m_Content.Library.Load("Loop/A")).Message);

        // An error inside a nested template names the nested file.
        m_Content.Write("Inner", """{ "components": [ { "type": "KitchenSink", "Count": "x" } ] }""");
        m_Content.Write("Outer", """{ "children": [ { "template": "Inner" } ] }""");
        Assert.Equal("content/Inner.json: objects/Inner/components/KitchenSink.Count: expected a whole number",
            Assert.Throws<TemplateException>(() => m_Content.Library.Load("Outer")).Message);
    }

    /// <summary>
    /// The file is well formed, so the failure comes when the value 1000 is handed to the property,
    /// during instantiation. The setter's own text, "must be small", is added after the place.
    /// </summary>
    [Fact]
    public void ASetterThatThrowsFailsWithThePlaceAndLeavesNoHalfInstance()
    {
        m_Content.Write("Throws", """{ "name": "Thrower", "components": [ { "type": "ThrowingSetter", "Value": 1000 } ] }""");
        var e = Assert.Throws<TemplateException>(() => m_Content.Library.Instantiate("Throws", m_World));
        Assert.StartsWith("content/Throws.json: objects/Thrower/components/ThrowingSetter.Value: the value could not be set: must be small", e.Message);
        // The step lets the world finish any pending removal before the lookup by name shows that
        // no part of the failed instance remains.
        m_World.Step();
        Assert.Null(m_World.Find("Thrower"));
    }

    /// <summary>
    /// Does the same work as Instantiate, but turns the TemplateException into a logged error and a
    /// null result, so a caller has to check for null. The log capture must begin before the call
    /// for the error to be collected.
    /// </summary>
    [Fact]
    public void TryInstantiateLogsTheProblemAndAnswersNull()
    {
        m_Content.Write("Bad", """{ "components": [ { "type": "Gate" } ] }""");
        using var log = Log.Capture();
        Assert.Null(m_Content.Library.TryInstantiate("Bad", m_World));
        Assert.Equal(["content/Bad.json: objects/Bad/components/0: unknown component 'Gate'"], log.Errors);
    }

    /// <summary>
    /// A template reference keeps the path and leaves the loading until Instantiate is called on
    /// it.
    /// </summary>
    [Fact]
    public void ATemplateRefFieldInstantiatesItsTemplateLater()
    {
        var sink = Sink("\"Effect\": \"Effects/Sparkle\"");
        // Sink wrote this file as an empty object. The text is replaced after the sink exists, and
        // the tag found below comes from the new text, so setting the field had not yet loaded the
        // template.
        m_Content.Write("Effects/Sparkle", """{ "name": "Sparkle", "tag": "Effect" }""");
        var effect = sink.Effect!.Instantiate(sink.Transform);
        Assert.Equal("Effect", effect.Tag);
        Assert.Same(sink.Transform, effect.Transform.Parent);
    }

    /// <summary>
    /// The test registers nothing itself, so both type names must already be known to the fixture's
    /// library. The values differ from one another along each axis, which would reveal mixed-up
    /// components of a vector.
    /// </summary>
    [Fact]
    public void TheEngineComponentsAreRegisteredUnderTheirNames()
    {
        m_Content.Write("Gates/Gate", """
            { "tag": "Door", "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [2, 3, 0.5], "Center": [0, 1.5, 0] },
                                            { "type": "ParticleEmitter", "EmissionRate": 4, "PlayOnAwake": false } ] }
            """);
        var gate = m_Content.Library.Instantiate("Gates/Gate", m_World);
        var box = gate.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector3(2, 3, 0.5f), box.Size);
        Assert.Equal(new Vector3(0, 1.5f, 0), box.Center);
        Assert.Equal(4f, gate.GetComponent<ParticleEmitter>()!.EmissionRate);
        // PlayOnAwake was false in the JSON, and since fields are set before Awake, the emitter
        // has not begun to play.
        Assert.False(gate.GetComponent<ParticleEmitter>()!.IsPlaying);
    }
}
