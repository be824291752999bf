using Gemline.Engine;
using Gemline.Engine.Raylib;

namespace Gemline.RenderDemo;

/// <summary>Runs the render demo in a window.</summary>
public static class DemoView
{
    /// <summary>A world with the render demo loaded, ready to run.</summary>
    public static World CreateWorld(int? seed = null)
    {
        var world = new World(seed) { RethrowExceptions = false };
        DemoScene.Register(world);
        world.LoadSceneNow(DemoScene.SceneName);
        return world;
    }

    /// <summary>Opens the window on the demo until it is closed (or the options' frames have run).</summary>
    public static HostResult Run(HostOptions options, int? seed = null) => RaylibHost.Run(CreateWorld(seed), options);
}
