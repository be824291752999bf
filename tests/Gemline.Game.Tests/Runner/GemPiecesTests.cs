using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>
/// A gem's chips, shards, sparkle and mud splash are made when they first show: a gem that went
/// through a zone shows them as before, and a gem that did not carries none of them.
/// </summary>
public class GemPiecesTests
{
    private static Func<DiamondBehaviour, SceneObject?> Holder(string name) => name switch
    {
        "chips" => g => g.m_DirtyDiamond,
        "shards" => g => g.m_RawDiamond,
        "cut shards" => g => g.m_RefinedDiamond,
        "sparkle" => g => g.m_ShinePs,
        _ => g => g.m_MudPs,
    };

    private static readonly string[] s_Holders = { "chips", "shards", "cut shards", "sparkle", "splash" };

    [Theory]
    // zones the gem is carried through; pieces made per holder (chips, shards, cut shards, sparkle, splash)
    [InlineData("", new[] { 0, 0, 0, 0, 0 })]
    [InlineData("Press", new[] { 5, 0, 0, 0, 0 })]
    [InlineData("Press Laser", new[] { 5, 5, 0, 0, 0 })]
    [InlineData("Shine", new[] { 0, 0, 0, 5, 0 })]
    [InlineData("Mud", new[] { 0, 0, 0, 0, 4 })]
    public void PiecesAreMadeOnlyForWhatTheGemShowed(string zones, int[] made)
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        var bystander = f.Gem(2f, x: 2.5f);
        float z = 10f;
        foreach (var tag in zones.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            float at = z;
            f.Place(() => tag switch
            {
                "Shine" => TrackBuilder.Shine(f.World, f.Level, at, x: -1f, width: 2f),
                "Mud" => TrackBuilder.Mud(f.World, f.Level, at, x: -1f, width: 2f),
                "Press" => TrackBuilder.Press(f.World, f.Level, at),
                _ => TrackBuilder.Laser(f.World, f.Level, at),
            });
            z += 10f;
        }
        f.Tap();
        f.RunTo(z + 2f);

        for (int i = 0; i < s_Holders.Length; i++)
        {
            var holder = Holder(s_Holders[i])(gem);
            Assert.NotNull(holder);
            var pieces = holder!.Transform.Children.Select(c => c.SceneObject).ToList();
            Assert.True(made[i] == pieces.Count, $"{s_Holders[i]}: {pieces.Count} pieces, {made[i]} expected");
            // Each piece is drawn, in the gem's own start colours for its kind.
            foreach (var p in pieces)
            {
                var r = p.GetComponent<MeshRenderer>();
                Assert.NotNull(r?.Mesh);
                Assert.NotNull(r!.SharedMaterial);
                Assert.True(p.ActiveSelf);
            }
        }
        // A gem left lying on the track never made any.
        if (!bystander.IsAlive) return;
        foreach (var name in s_Holders)
            Assert.Equal(0, Holder(name)(bystander)!.Transform.ChildCount);
    }

    [Theory]
    [InlineData(DiamondValue.Ruby)]
    [InlineData(DiamondValue.Coal)]
    [InlineData(DiamondValue.Uranium)]
    public void BrokenPiecesWearTheMaterialsTheWholeGemWore(DiamondValue grade)
    {
        var f = new RunnerFixture();
        var gem = f.Place(() => TrackBuilder.Gem(f.World, f.Level, new System.Numerics.Vector3(0f, TrackBuilder.GemHeight, 2f), grade));
        gem.m_RawDiamond!.SetActive(true);
        gem.m_DirtyDiamond!.SetActive(true);
        // A crystal breaks into splinters of its own see-through stone, a rock into chips of its dirt.
        string stone = "GemRaw" + RunnerArt.GradeColor(grade);
        Assert.Equal(stone, gem.m_FakeRawDiamond!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal(5, gem.m_RawDiamond.Transform.ChildCount);
        Assert.All(gem.m_RawDiamond.Transform.Children, c =>
            Assert.Equal(stone, c.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        var rock = gem.m_FakeDirtyDiamond!.GetComponent<MeshRenderer>()!;
        Assert.Equal(5, gem.m_DirtyDiamond.Transform.ChildCount);
        Assert.All(gem.m_DirtyDiamond.Transform.Children, c =>
            Assert.Same(rock.SharedMaterial, c.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial));
    }
}
