using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Benchmarks;

/// <summary>
/// The menu's screens while they are open: the shop with its item turning on the plinth and its
/// grid of icons, the event shop, and the event card with its slider. Each tick is the whole game's
/// tick with that screen over the main menu.
/// </summary>
public sealed class ShopScreenBenchmark
{
    public enum Screen { Shop, EventShop, Event }

    private World? m_World;
    private string m_Dir = "";

    public void Setup(Screen screen)
    {
        m_World = GameSetup.Boot(17, out m_Dir, background: false);
        // Past the configuration's arrival and the level's reload, into the main menu.
        for (int i = 0; i < 180; i++) Step();
        var gui = GuiManager.Instance!;
        switch (screen)
        {
            case Screen.Shop: gui.OpenShop(); break;
            case Screen.EventShop: gui.OpenEventShop(); break;
            case Screen.Event: gui.OpenEventPanel(); break;
        }
        // The icon cameras film the grid once, a few a frame: let them finish.
        for (int i = 0; i < 120; i++) Step();
        var panel = screen switch
        {
            Screen.Shop => gui.ShopPanel,
            Screen.EventShop => gui.EventShopPanel,
            _ => gui.EventPanel,
        };
        if (panel is not { ActiveInHierarchy: true }) throw new InvalidOperationException($"the {screen} screen did not open");
        Objects = m_World.AllObjects().Count();
    }

    /// <summary>Objects in the world with the screen open.</summary>
    public int Objects { get; private set; }

    public void Step()
    {
        m_World!.Step();
        m_World.Platform.DrainSounds();
    }

    public void Cleanup()
    {
        if (m_World != null) GameSetup.Close(m_World, m_Dir);
        m_World = null;
    }
}
