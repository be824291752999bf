using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.MiniGames;

/// <summary>Puts the mini-games' panels into the game scene, under the play panel.</summary>
public static class MiniGameScene
{
    public static void Apply(GameOptions options)
    {
        var extra = options.ExtraGameSceneContent;
        options.ExtraGameSceneContent = (w, gm) =>
        {
            extra?.Invoke(w, gm);
            Build(w);
        };
        MiniGameReport.Reset();
    }

    public static void Build(World world)
    {
        var gui = GuiManager.Instance;
        var play = gui != null && gui.World == world ? gui.PlayPanel?.GetComponent<PlayPanel>() : null;
        play ??= world.FindObjectOfType<PlayPanel>(includeInactive: true);
        if (play != null && play.AuctionBarPanel == null) MiniGamePanels.Build(play);
        GameHooks.JewelleryView += JewelleryView;
    }

    /// <summary>
    /// The start screen's jewellery view shows the jewels alone: the keeper and the mini-games'
    /// characters step out of the picture (the auction's area glows instead), and come back after.
    /// </summary>
    public static void JewelleryView(bool open)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.CharacterBehaviour is IdleArcade.CharacterBehaviour keeper && keeper.IsAlive)
        {
            keeper.CharacterMesh?.SetActive(!open);
        }
        if (gm.HasAuctionMiniGame && gm.AuctionBehaviour is AuctionBehaviour auction && auction.IsAlive)
        {
            auction.AuctionMan?.SceneObject.SetActive(!open);
            if (open) auction.OpenAreaFX();
            else auction.CloseAreaFX();
        }
        if (gm.HasWorkbenchMiniGame && gm.WorkbenchBehaviour is WorkbenchBehaviour bench && bench.IsAlive)
            bench.Customer?.SceneObject.SetActive(!open);
        if (gm.HasDiamondPlacementMiniGame && gm.DiamondPlacementBehaviour is DiamondPlacementBehaviour placement && placement.IsAlive)
            placement.m_Customer?.SceneObject.SetActive(!open);
    }
}

/// <summary>Which mini-game a showcase plays.</summary>
public enum MiniGameKind { Auction, Workbench, Placement }

/// <summary>
/// Sets one mini-game up beside the level and plays into its game view as a player would (for the
/// screenshot of that view): the level starts, the game's area fills, the free play is taken and,
/// in the workbench, a blank is picked and half painted, in the placement some trays are held.
/// <see cref="InPlayView"/> tells how long the play view has been on.
/// </summary>
public sealed class MiniGameShowcase : Component
{
    public MiniGameKind Kind;
    public ITemplateSource? Templates;
    public Vector3 Place = new(30f, 0f, 0f);
    private int m_Step;
    private float m_Wait;
    private SceneObject? m_Game;
    private float m_PlayViewAt = -1f;

    /// <summary>Seconds since the play view came up; negative before.</summary>
    public float InPlayView => m_PlayViewAt < 0f ? -1f : World.Time.Time - m_PlayViewAt;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (m_Wait > 0f) { m_Wait -= World.Time.DeltaTime; return; }
        switch (m_Step)
        {
            case 0:
                if (gm.GameState == GameState.MainMenu && gm.CurrentLevel != null) { gm.ProgressGame(); m_Step++; m_Wait = 0.3f; }
                break;
            case 1:
                if (gm.GameState != GameState.Playing) return;
                Setup();
                m_Step++;
                m_Wait = 0.2f;
                break;
            case 2:
                Enter();
                m_Step++;
                m_Wait = 1f;
                break;
            case 3:
                if (!OfferShown()) return;
                m_Wait = 0.3f;
                m_Step++;
                break;
            case 4:
                Play();
                m_Step++;
                m_Wait = 0.6f;
                break;
            case 5:
                Act();
                m_PlayViewAt = World.Time.Time;
                m_Step++;
                break;
        }
    }

    private void Setup()
    {
        string path = Kind switch
        {
            MiniGameKind.Auction => "MiniGames/Auction",
            MiniGameKind.Workbench => "MiniGames/Workbench",
            _ => "MiniGames/DiamondPlacement",
        };
        var template = Templates?.Load(path);
        if (template == null) return;
        m_Game = template.Instantiate(World, null);
        m_Game.Transform.Position = Place;
        if (Kind == MiniGameKind.Auction && m_Game.GetComponent<AuctionBehaviour>() is { } a)
        {
            for (int i = 0; i < 3; i++)
            {
                var gem = TrackBuilder.Gem(World, m_Game.Transform, Place + new Vector3(0.6f + 0.3f * i, 1f, 0.7f));
                gem.m_Price = 120;
                a.AddDiamond(gem);
            }
        }
    }

    private void Enter()
    {
        if (m_Game == null) return;
        if (m_Game.GetComponent<AuctionBehaviour>() is { } a) a.FillArea();
        else if (m_Game.GetComponent<WorkbenchBehaviour>() is { } w) w.m_WorkbenchPanel?.EnableTalkPanel();
        else if (m_Game.GetComponent<DiamondPlacementBehaviour>() is { } d) d.FillArea();
    }

    private bool OfferShown() => Kind switch
    {
        MiniGameKind.Auction => World.FindObjectOfType<AuctionBarBehaviour>()?.IsTalkShown ?? false,
        MiniGameKind.Workbench => World.FindObjectOfType<WorkbenchPanel>()?.IsTalkShown ?? false,
        _ => World.FindObjectOfType<DiamondPlacementPanel>()?.IsOfferShown ?? false,
    };

    private void Play()
    {
        string name = Kind switch
        {
            MiniGameKind.Auction => MiniGamePanels.AuctionPlay,
            MiniGameKind.Workbench => MiniGamePanels.WorkbenchStart,
            _ => MiniGamePanels.PlacementPlay,
        };
        // Pressed from inside the tick, as the button's own press would.
        World.Ui.FindButton(name)?.OnClick.Invoke();
    }

    private void Act()
    {
        if (m_Game == null) return;
        if (m_Game.GetComponent<WorkbenchBehaviour>() is { } w && w.TableGems.Count > 0)
        {
            w.Pick(w.TableGems[w.DesiredJewel].SceneObject);
            World.Scheduler.Delay(0.2f, () =>
            {
                World.Input.PointerDown(new Vector2(20f, World.Input.ScreenHeight / 2f));
                World.Scheduler.Delay(0.05f, () => World.Input.PointerUp(), this);
            }, this);
        }
        else if (m_Game.GetComponent<DiamondPlacementBehaviour>() is { } d) StartCoroutine(HalfFill(d));
    }

    private System.Collections.IEnumerator HalfFill(DiamondPlacementBehaviour d)
    {
        int target = d.PlaceCount / 2;
        while (d.PlacementCount < target && d.NextSlot != null)
        {
            int n = d.NextSlot.DiamondNumber;
            World.Input.SetKey(Key.Digit1 + (n - 1), true);
            yield return null;
            World.Input.SetKey(Key.Digit1 + (n - 1), false);
            yield return null;
            yield return null;
        }
    }
}
