using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game.MiniGames;

/// <summary>The mini-games' components that content files may name.</summary>
public static class MiniGameComponents
{
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    public static void RegisterAll(ComponentRegistry components)
    {
    }
}
