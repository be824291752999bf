using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

namespace Gemline.Game;

/// <summary>
/// Builds the overlay root: the coin counter, the level label, the settings and restart buttons, the
/// hidden frame-rate counter and the stand-in panels ("TAP TO START", "NEXT", "RESTART") that later
/// screens replace.
/// </summary>
public static class GuiBuilder
{
    public const string StartButtonName = "TapToStartButton";
    public const string NextButtonName = "NextButton";
    public const string RestartButtonName = "GameOverRestartButton";
    public const string SettingsCloseButtonName = "SettingsCloseButton";

    private static readonly Color Slate = Color.FromHex("#2B2D42");
    private static readonly Color Green = Color.FromHex("#4CD964");
    private static readonly Color Blue = Color.FromHex("#2EC4F1");
    private static readonly Color Orange = Color.FromHex("#FF9F1C");
    private static readonly Color Gold = Color.FromHex("#FFC93C");

    public static GuiManager Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "GuiRoot", 10);
        var root = canvas.Transform;
        var gui = canvas.SceneObject.AddComponent<GuiManager>();

        // Main menu stand-in: the whole screen is the start button.
        var menu = UiFactory.CreateStretched(root, "MainMenuPanel");
        var start = UiFactory.CreateButton(menu.Transform, StartButtonName, "", Vector2.Zero, new Color(0f, 0f, 0f, 0f), onClick: gui.OnMainMenuStartClicked);
        start.RectTransform.StretchToParent();
        var tap = UiFactory.CreateText(menu.Transform, "TapToStartText", "TAP TO START", 96f, new Vector2(900f, 140f), Color.White, new Vector2(0f, -420f));
        tap.Bold = true;
        tap.OutlineColor = Slate;
        tap.OutlineWidth = 6f;
        menu.SceneObject.AddComponent<StandInMainMenu>().Label = tap;
        gui.MainMenuPanel = menu.SceneObject;

        gui.PlayPanel = UiFactory.CreateStretched(root, "PlayPanel").SceneObject;

        gui.LevelPassedPanel = Card(root, "LevelPassedPanel", "LEVEL PASSED", NextButtonName, "NEXT", Green, gui.OnLevelPassedClicked);
        gui.LevelPassedPanel.AddComponent<StandInLevelPassedPanel>();
        gui.GameoverPanel = Card(root, "GameoverPanel", "OUT OF GEMS", RestartButtonName, "RESTART", Orange, gui.OnGameOverRestartClicked);

        // The top bar lies over the panels, so its buttons stay reachable.
        // The coin counter, top right.
        var counter = UiFactory.CreateImage(root, "CoinCounter", new Vector2(300f, 96f), Color.White, UiShape.RoundedRectangle);
        counter.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(300f, 96f), new Vector2(1f, 1f));
        var icon = UiFactory.CreateImage(counter.Transform, "CoinIcon", new Vector2(70f, 70f), Gold, UiShape.Circle, new Vector2(-100f, 0f));
        var coins = UiFactory.CreateText(counter.Transform, "CoinCountText", "0", 56f, new Vector2(190f, 80f), Slate, new Vector2(40f, 0f));
        coins.Bold = true;
        gui.m_CoinTexts.Add(coins);
        gui.m_RectTransform = icon.RectTransform;
        gui.m_TargetTransform = icon.RectTransform;

        var level = UiFactory.CreateText(root, "LevelText", "LEVEL 01", 64f, new Vector2(500f, 90f), Color.White);
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(500f, 90f), new Vector2(0.5f, 1f));
        level.Bold = true;
        level.OutlineColor = Slate;
        level.OutlineWidth = 4f;
        gui.LevelText = level;

        var settings = UiFactory.CreateButton(root, "SettingsButton", "", new Vector2(110f, 110f), Blue, onClick: gui.OnSettingsPressed);
        Dots(settings.Transform, Color.White);
        settings.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(110f, 110f), new Vector2(0f, 1f));
        gui.SettingsButton = settings.SceneObject;

        var restart = UiFactory.CreateButton(root, "RestartButton", "", new Vector2(110f, 110f), Orange,
            onClick: () => { if (GameManager.Instance?.GameState == GameState.Playing) GameManager.Instance.Restart(); });
        var ring = UiFactory.CreateImage(restart.Transform, "RestartRing", new Vector2(58f, 58f), Color.White, UiShape.Circle);
        ring.RaycastTarget = false;
        var hole = UiFactory.CreateImage(restart.Transform, "RestartHole", new Vector2(34f, 34f), Orange, UiShape.Circle);
        hole.RaycastTarget = false;
        restart.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(110f, 110f), new Vector2(0f, 1f));
        gui.RestartButton = restart.SceneObject;

        // Settings stand-in: while it is open the run waits.
        gui.SettingsPanel = Card(root, "SettingsPanel", "SETTINGS", SettingsCloseButtonName, "CLOSE", Blue, gui.OnSettingsCloseClicked);

        var fpsButton = UiFactory.CreateButton(root, "FpsButton", "", new Vector2(120f, 120f), new Color(0f, 0f, 0f, 0f), onClick: gui.OnFpsButtonPressed);
        fpsButton.RectTransform.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(120f, 120f), new Vector2(1f, 0f));
        var fps = UiFactory.CreateText(root, "FpsText", "", 40f, new Vector2(300f, 60f), Color.White);
        fps.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(300f, 60f), new Vector2(0f, 0f));
        fps.SceneObject.SetActive(false);
        gui.FpsText = fps;

        gui.RefreshMainUI();
        return gui;
    }

    /// <summary>Three dots: the gear of the settings button, drawn from circles.</summary>
    private static void Dots(Transform parent, Color color)
    {
        for (int i = -1; i <= 1; i++)
        {
            var dot = UiFactory.CreateImage(parent, "Dot" + (i + 1), new Vector2(18f, 18f), color, UiShape.Circle, new Vector2(i * 28f, 0f));
            dot.RaycastTarget = false;
        }
    }

    private static SceneObject Card(Transform root, string name, string title, string buttonName, string label, Color color, Action onClick)
    {
        var panel = UiFactory.CreateStretched(root, name);
        var shade = panel.SceneObject.AddComponent<Image>();
        shade.Color = new Color(0.17f, 0.18f, 0.26f, 0.45f);
        var card = UiFactory.CreateImage(panel.Transform, "Card", new Vector2(820f, 620f), Color.White, UiShape.RoundedRectangle);
        var heading = UiFactory.CreateText(card.Transform, "Title", title, 84f, new Vector2(760f, 140f), Slate, new Vector2(0f, 160f));
        heading.Bold = true;
        UiFactory.CreateButton(card.Transform, buttonName, label, new Vector2(520f, 160f), color, new Vector2(0f, -130f), onClick);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}

/// <summary>The stand-in main menu: its label breathes to invite the first tap.</summary>
public sealed class StandInMainMenu : Component, IMainMenuAnimation
{
    public Text? Label;

    public void AnimateStart()
    {
        if (Label == null) return;
        Motion.Kill(Label.Transform);
        Label.Transform.LocalScale = Vector3.One;
        Motion.Scale(Label.Transform, 1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }
}

/// <summary>The stand-in level-passed panel (the claim flow replaces it).</summary>
public sealed class StandInLevelPassedPanel : Component, ILevelPassedPanel
{
    public int Progressed { get; private set; }
    public void UpdatePanel() { }
    public void ProgressPanel() => Progressed++;
}
