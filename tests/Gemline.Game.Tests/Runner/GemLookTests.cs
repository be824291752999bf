/*
 * Checks when gems share a crystal material and when they part, by comparing the renderers'
 * SharedMaterial by reference. A change takes three steps in this order: write the Surface field,
 * call Surface.Changed(), step the world; the new material is read after that. The Changes table
 * feeds one test with surface edits and the material value each must show, and the other test
 * covers grades and the way back to a shared look.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>
/// Gems that look alike wear one material (a chain is then drawn in one go); a gem whose surface
/// or grade changes wears another, and the gems beside it keep exactly what they showed.
/// </summary>
public class GemLookTests
{
    private static MeshRenderer Crystal(DiamondBehaviour gem) => gem.m_FakeRawDiamond!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Each row holds a label for the failure message, the edit, the material value to read and its
    /// expected number. _Mud and _MUD are two separate values: the first follows Surface.Mud, the
    /// second was set by RawMaterial.
    /// </summary>
    public static TheoryData<string, Action<DiamondBehaviour>, string, float> Changes => new()
    {
        { "polished", g => g.Surface.Polish = 1f, "_Polish", 1f },
        { "muddy", g => g.Surface.Mud = 1f, "_Mud", 1f },
        { "certified", g => g.Surface.Real = 1f, "_Real", 1f },
        { "muddy raw", g => g.Surface.RawMaterial = 1, "_MUD", 1f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedGemWearsItsOwnLookAndTheOthersKeepTheirs(string what, Action<DiamondBehaviour> change, string value, float expected)
    {
        var f = new RunnerFixture();
        // Three equal gems side by side at z 4. The run is never started, so they stay uncollected
        // and only the edit can set them apart.
        var gems = Enumerable.Range(0, 3)
            .Select(i => f.Place(() => TrackBuilder.Gem(f.World, f.Level, new Vector3(i - 1f, TrackBuilder.GemHeight, 4f))))
            .ToArray();
        f.World.Step();
        var before = Crystal(gems[1]).SharedMaterial!;
        Assert.All(gems, g => Assert.Same(before, Crystal(g).SharedMaterial));
        // Kept from before the edit, so that the last assertion can tell whether the shared
        // material was written in place instead of being swapped for gems[0].
        float was = before.GetFloat(value);

        change(gems[0]);
        gems[0].Surface.Changed();
        f.World.Step();

        var changed = Crystal(gems[0]).SharedMaterial!;
        Assert.NotSame(before, changed);
        Assert.True(changed.GetFloat(value) == expected, $"a {what} gem shows {value} {changed.GetFloat(value)}, not {expected}");
        // A surface change must not touch the colour, which belongs to the grade.
        Assert.Equal(before.Color, changed.Color);
        // The neighbours show what they showed, on the very same material.
        Assert.Same(before, Crystal(gems[1]).SharedMaterial);
        Assert.Same(before, Crystal(gems[2]).SharedMaterial);
        Assert.Equal(was, before.GetFloat(value));
    }

    [Fact]
    public void GemsOfOtherGradesNeverShareAndAChangeBackSharesAgain()
    {
        var f = new RunnerFixture();
        var ruby = f.Place(() => TrackBuilder.Gem(f.World, f.Level, new Vector3(-1f, TrackBuilder.GemHeight, 4f)));
        var other = f.Place(() => TrackBuilder.Gem(f.World, f.Level, new Vector3(1f, TrackBuilder.GemHeight, 4f)));
        var coal = f.Place(() => TrackBuilder.Gem(f.World, f.Level, new Vector3(0f, TrackBuilder.GemHeight, 6f), DiamondValue.Coal));
        f.World.Step();
        Assert.NotSame(Crystal(ruby).SharedMaterial, Crystal(coal).SharedMaterial);
        // The grade reaches the material through _GemColor, so two grades cannot share one
        // material even with equal surfaces.
        Assert.Equal(RunnerArt.GradeColor(DiamondValue.Coal), Crystal(coal).SharedMaterial!.GetColor("_GemColor"));

        other.Surface.Polish = 1f;
        other.Surface.Changed();
        f.World.Step();
        Assert.NotSame(Crystal(ruby).SharedMaterial, Crystal(other).SharedMaterial);
        // Undoing the edit must lead back to the very instance the ruby wears, not to an equal new
        // one. Materials are thus found by what they show; a fresh one per change would split the
        // chain's single draw.
        other.Surface.Polish = 0f;
        other.Surface.Changed();
        f.World.Step();
        Assert.Same(Crystal(ruby).SharedMaterial, Crystal(other).SharedMaterial);
    }
}
