namespace Gemline.Engine.Tests;

/// <summary>
/// Find, FindObjectOfType and FindObjectsOfType see the world in the order AllObjects gives (scene
/// by scene, the kept objects last, each root depth first) and skip what is inactive or destroyed.
/// </summary>
public class FindOrderTests
{
    private sealed class Mark : Component
    {
        public string Label = "";
    }

    // Two scenes' worth of objects: "a" (with a1 > a11, a2), "b" (inactive, with b1), "c" destroyed,
    // and "kept" in the persistent scene; every object wears a Mark with its name, "dup" twice.
    private static World Build()
    {
        var w = new World();
        w.RegisterScene("S", world =>
        {
            var a = Add(world, "a", null);
            var a1 = Add(world, "a1", a.Transform);
            Add(world, "dup", a1.Transform);
            Add(world, "a2", a.Transform);
            var b = Add(world, "b", null);
            Add(world, "b1", b.Transform);
            b.SetActive(false);
            Add(world, "c", null);
            Add(world, "dup", null);
        });
        w.LoadSceneNow("S");
        var kept = Add(w, "kept", null);
        w.DontDestroyOnLoad(kept);
        w.Find("c")!.Destroy();
        return w;
    }

    private static SceneObject Add(World w, string name, Transform? parent)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent<Mark>().Label = name;
        return o;
    }

    public static TheoryData<bool, string[]> Orders => new()
    {
        { false, new[] { "a", "a1", "dup", "a2", "dup", "kept" } },
        { true, new[] { "a", "a1", "dup", "a2", "b", "b1", "dup", "kept" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void EveryFinderWalksTheOrderOfAllObjects(bool includeInactive, string[] expected)
    {
        var w = Build();
        Assert.Equal(expected, w.AllObjects(includeInactive).Select(o => o.Name).ToArray());
        Assert.Equal(expected, w.FindObjectsOfType<Mark>(includeInactive).Select(m => m.Label).ToArray());
        Assert.Equal("a", w.FindObjectOfType<Mark>(includeInactive)!.Label);
        // The first of two objects of one name is the one met first.
        Assert.Same(w.AllObjects().First(o => o.Name == "dup"), w.Find("dup"));
        Assert.Equal(includeInactive, w.FindObjectsOfType<Mark>(includeInactive).Any(m => m.Label == "b1"));
    }

    [Theory]
    [InlineData("b1", false)]   // under an inactive root
    [InlineData("c", false)]    // destroyed this tick
    [InlineData("kept", true)]  // in the persistent scene
    [InlineData("a11", false)]  // no such object
    public void FindAnswersOnlyLiveActiveObjects(string name, bool found)
    {
        var w = Build();
        Assert.Equal(found, w.Find(name) != null);
    }

    [Fact]
    public void AFindInTheMiddleOfAnotherWalkDisturbsNeither()
    {
        var w = Build();
        var seen = new List<string>();
        foreach (var o in w.AllObjects())
        {
            seen.Add(o.Name);
            Assert.Equal("kept", w.Find("kept")!.Name);
            Assert.Null(w.Find("nothing"));
        }
        Assert.Equal(new[] { "a", "a1", "dup", "a2", "dup", "kept" }, seen);
        // A walk left at its first hit leaves nothing behind for the next one.
        Assert.Equal("a", w.FindObjectOfType<Mark>()!.Label);
        Assert.Equal(6, w.FindObjectsOfType<Mark>().Count);
    }

    [Fact]
    public void FindingAllocatesNothing()
    {
        var w = Build();
        // Warm once: the first call may size the walk's stack.
        w.FindObjectOfType<Light>();
        w.Find("nothing");
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                w.FindObjectOfType<Light>();
                w.Find("nothing");
                w.Find("kept");
            }
        }));
    }
}
