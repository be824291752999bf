using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game.UI;

/// <summary>The overlay's components that content files may name (the tutorial arrows, camera-facing labels, hand effects).</summary>
public static class UiComponents
{
    // Registered as soon as the game's code loads, so every template source can read them.
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    public static void RegisterAll(ComponentRegistry components)
    {
        components.Register<TutorialBehaviour>();
        components.Register<TextAnimation3D>();
        components.Register<HandAnimationController>();
        components.Register<TutorialArrowLook>();
    }
}
