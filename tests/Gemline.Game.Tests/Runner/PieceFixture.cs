using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>Puts the content's gate and pick-up templates on a fixture track, and steers the hand.</summary>
public static class PieceFixture
{
    private static readonly FileTemplates s_Templates = Templates();

    private static FileTemplates Templates()
    {
        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        return new FileTemplates(TemplateLibrary.Shared);
    }

    /// <summary>An instance of the template at <paramref name="path"/> on the track at (x, 0, z).</summary>
    public static SceneObject Put(this RunnerFixture f, string path, float z, float x = 0f, float y = 0f) => f.Place(() =>
    {
        var o = s_Templates.Load(path)!.Instantiate(f.World, f.Level);
        o.Transform.Position = new Vector3(x, y, z);
        return o;
    });

    /// <summary>A refined gem: collected at z = 2, through a press at 5 and a laser at 12 (price 30).</summary>
    public static DiamondBehaviour RefinedGem(this RunnerFixture f, float x = 0f)
    {
        var gem = f.Gem(2f, x);
        f.Put("Runner/Press", 5f);
        f.Put("Runner/Laser", 12f);
        return gem;
    }

    /// <summary>Starts the run and slides the finger until the hand is at <paramref name="x"/>.</summary>
    public static void StartAt(this RunnerFixture f, float x)
    {
        f.Press(270f);
        float inches = x / (f.Player.m_LateralSpeed * GameTime.TickSeconds);
        f.World.Input.PointerMove(new Vector2(270f + f.Dpi * inches, 300f));
        f.World.Step();
        f.Release();
    }

    /// <summary>Steps until <paramref name="done"/> holds or the budget ends.</summary>
    public static void StepUntil(this RunnerFixture f, Func<bool> done, int maxTicks = 600)
    {
        for (int i = 0; i < maxTicks && !done(); i++) f.World.Step();
    }
}
