using Gemline.Engine;

namespace Gemline.Game;

/// <summary>The game's components that templates may name.</summary>
public static class GameComponents
{
    public static void RegisterAll(ComponentRegistry registry)
    {
        registry.Register<Level>();
        registry.Register<TrackPiece>();
    }
}
