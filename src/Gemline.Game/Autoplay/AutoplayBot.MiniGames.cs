using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.MiniGames;
using Gemline.Game.UI;

namespace Gemline.Game.Autoplay;

// The mini-games, played with the pointer, the keys and the panels' buttons as a person would:
// the auction's needle is stopped in green; the workbench's wish is read off its card, the wished
// blank tapped and each part slid to the card's colour; the placement's trays are held in the order
// of the numbers on the sockets.
public sealed partial class AutoplayBot
{
    private AuctionBarBehaviour? m_AuctionBar;
    private WorkbenchPanel? m_WorkbenchPanel;
    private DiamondPlacementPanel? m_PlacementPanel;
    private Key m_HeldKey = Key.None;
    private int m_PaintPart;
    private int m_PanelSearch;
    // Ticks the workbench has been open: the camera settles on the box before a blank is tapped.
    private int m_BenchTicks;
    private Vector3 m_BenchView;

    /// <summary>Acts on a shown mini-game panel; false when none is shown.</summary>
    private bool PlayMiniGames()
    {
        var input = m_World.Input;
        if (m_HeldKey != Key.None)
        {
            // A key is pressed for one tick, then let go.
            input.SetKey(m_HeldKey, false);
            m_HeldKey = Key.None;
            return true;
        }
        if (m_Tapping) { TapAt(default); return true; }
        // The panels sit in the play panel's slots.
        if (m_PanelSearch-- <= 0)
        {
            m_PanelSearch = 60;
            var gui = GuiManager.Instance;
            var play = gui != null && gui.World == m_World ? gui.PlayPanel?.GetComponent<PlayPanel>() : null;
            if (play != null)
            {
                m_AuctionBar = play.AuctionBarPanel?.GetComponent<AuctionBarBehaviour>();
                m_WorkbenchPanel = play.WorkbenchPanel?.GetComponent<WorkbenchPanel>();
                m_PlacementPanel = play.DiamondPlacementPanel?.GetComponent<DiamondPlacementPanel>();
            }
        }
        if (m_AuctionBar is { IsAlive: true, IsOpen: true } bar) { PlayAuction(bar); return true; }
        if (m_WorkbenchPanel != null && m_WorkbenchPanel.IsAlive && m_WorkbenchPanel.IsActiveAndEnabled && PlayWorkbench(m_WorkbenchPanel)) return true;
        if (m_PlacementPanel != null && m_PlacementPanel.IsActiveAndEnabled && PlayPlacement(m_PlacementPanel)) return true;
        return false;
    }

    private void PressKey(Key key)
    {
        m_World.Input.SetKey(key, true);
        m_HeldKey = key;
    }

    /// <summary>Presses at a screen point now; the release comes at the next tick.</summary>
    private void TapAt(Vector2 at)
    {
        var input = m_World.Input;
        if (m_Tapping)
        {
            input.PointerUp(m_TapAt);
            m_Tapping = false;
            return;
        }
        LiftFinger();
        m_TapAt = at;
        input.PointerDown(at);
        m_Tapping = true;
    }

    private bool TapNamed(string name)
    {
        var b = m_World.Ui.FindButton(name);
        if (!Pressable(b)) return false;
        TapAt(m_World.Ui.ScreenCenterOf(b!.RectTransform));
        m_Wait = 4;
        return true;
    }

    /// <summary>The card's offer: the play button (free or by video), else coins, else no thanks.</summary>
    private void TakeOffer(string play, string pay, string no)
    {
        if (TapNamed(play) || TapNamed(pay)) return;
        TapNamed(no);
    }

    // Auction -------------------------------------------------------------------------------------------

    private void PlayAuction(AuctionBarBehaviour bar)
    {
        if (bar.IsTalkShown)
        {
            TakeOffer(MiniGamePanels.AuctionPlay, MiniGamePanels.AuctionPay, MiniGamePanels.AuctionNo);
            return;
        }
        if (!bar.IsDialShown || bar.m_SellButton == null || !bar.m_SellButton.ActiveInHierarchy || bar.m_ArrowParent == null) return;
        // Where the needle points, and how wide the green is either side of the top, as drawn.
        float a = AuctionDial.Signed(bar.m_ArrowParent.SceneObject.Transform.LocalEulerAngles.Z);
        float left = (bar.m_BandImages[2]?.FillAmount ?? 0f) * 360f;
        float right = (bar.m_BandImages[3]?.FillAmount ?? 0f) * 360f;
        if (a < left - 4f && a > -right + 4f)
        {
            PressKey(Key.Space);
            m_Wait = 10;
        }
    }

    // Workbench -----------------------------------------------------------------------------------------

    private bool PlayWorkbench(WorkbenchPanel panel)
    {
        if (panel.IsTalkShown)
        {
            m_PaintPart = 0;
            m_BenchTicks = 0;
            TakeOffer(MiniGamePanels.WorkbenchStart, MiniGamePanels.WorkbenchPay, MiniGamePanels.WorkbenchNo);
            return true;
        }
        var bench = panel.WorkbenchBehaviour;
        if (bench == null || !bench.IsRunning || bench.Scored) return bench is { IsRunning: true };
        if (!bench.IsPicked)
        {
            // A person taps once the view has stopped moving.
            var view = m_World.Cameras.Main;
            var at = view != null ? view.Transform.Position : Vector3.Zero;
            if (Vector3.DistanceSquared(at, m_BenchView) > 1e-6f) m_BenchTicks = 0;
            m_BenchView = at;
            if (m_BenchTicks++ < 20) return true;
            // The card names the jewel; the blank of that shape is tapped.
            string wish = (panel.ReferenceText?.Value ?? "").Split(' ')[^1];
            foreach (var t in bench.TableGems)
            {
                if (wish != t.SceneObject.Name.ToUpperInvariant()) continue;
                var camera = m_World.Cameras.Main;
                if (camera == null) return true;
                var p = camera.WorldToScreenPoint(t.Position);
                if (p.Z > 0f) TapAt(new Vector2(p.X, p.Y));
                m_Wait = 20;
                return true;
            }
            return true;
        }
        if (!bench.IsPainting)
        {
            // Any tap on the bench starts the painting.
            TapAt(new Vector2(m_World.Input.ScreenWidth * 0.5f, m_World.Input.ScreenHeight * 0.55f));
            m_Wait = 20;
            return true;
        }
        if (!panel.IsPaintingShown || panel.Slider == null) return true;
        var want = m_PaintPart == 0 ? panel.ReferenceGem?.Color : panel.ReferenceBase?.Color;
        var shown = panel.Slider.GetComponent<SliderBarScript>()?.m_SliderColor;
        if (want is not { } w || shown is not { } s) return true;
        if (WorkbenchRules.Match(s, w) > 32.5f || panel.Slider.Value >= panel.Slider.MaxValue - 1e-3f)
        {
            if (TapNamed(MiniGamePanels.WorkbenchContinue)) { m_PaintPart++; m_Wait = 40; }
            return true;
        }
        PressKey(Key.Right);
        return true;
    }

    // Placement -----------------------------------------------------------------------------------------

    private bool PlayPlacement(DiamondPlacementPanel panel)
    {
        if (panel.IsOfferShown)
        {
            TakeOffer(MiniGamePanels.PlacementPlay, MiniGamePanels.PlacementPay, MiniGamePanels.PlacementNo);
            return true;
        }
        var game = panel.Behaviour;
        if (game == null || !game.IsGameStarted) return game is { IsEntered: true };
        // The next socket is the first empty one along the picture; its number names the tray.
        var slot = game.CurrentPicture?.m_FirstDiamondPlaceScript;
        int guard = 0;
        while (slot != null && !slot.m_IsEmpty && guard++ < 200) slot = slot.NextDiamondPlaceScript;
        if (slot == null) return true;
        int n = Math.Clamp(slot.DiamondNumber, 1, 9);
        PressKey(Key.Digit1 + (n - 1));
        m_Wait = 1;
        return true;
    }
}
