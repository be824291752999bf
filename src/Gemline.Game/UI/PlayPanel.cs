using System.Globalization;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>
/// The overlay of the run: the level label, and the slots of the end area's in-play panels: the
/// serve button of the customer store and the play-next-level panel of the idle store.
/// </summary>
public sealed class PlayPanel : Component, IStatePanel
{
    public Text? LevelText;
    public SceneObject? m_ServePanel;
    public SceneObject? AuctionBarPanel, WorkbenchPanel, TalkPanel, DiamondPlacementPanel, TableUpgradePanel;
    public SceneObject? EndPanel;
    public Text? EndPanelText;

    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    protected override void OnEnable() => EventManager.ServeButtonReadyEvent.AddListener(OnServeButtonReady);

    protected override void OnDisable()
    {
        EventManager.ServeButtonReadyEvent.RemoveListener(OnServeButtonReady);
        CancelInvoke(nameof(OpenServePanel));
    }

    public void UpdatePanel()
    {
        int level = InEvent ? Registry.CurrentBonusLevelNo : Registry.CurrentLevelNo;
        if (LevelText != null) LevelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level);
        m_ServePanel?.SetActive(false);
        EndPanel?.SetActive(false);
    }

    /// <summary>Customers wait at their tables: a second later the serve button shows.</summary>
    public void OnServeButtonReady(Component[] customers) => Invoke(nameof(OpenServePanel), 1f);

    public void OpenServePanel()
    {
        if (GameManager.Instance?.GameState == GameState.Playing) m_ServePanel?.SetActive(true);
    }

    public void Serve()
    {
        m_ServePanel?.SetActive(false);
        EventManager.ServeButtonPressedEvent.Raise();
    }

    public void OpenTableUpgradePanel()
    {
        if (TableUpgradePanel != null)
        {
            TableUpgradePanel.SetActive(true);
            Motion.Scale(TableUpgradePanel.Transform, 1f, 0.25f);
        }
        EndPanel?.SetActive(false);
    }

    /// <summary>The idle store's way out: "Level" and the next level's number.</summary>
    public void EnableEndPanel()
    {
        if (EndPanelText != null) EndPanelText.Value = "Level " + (Registry.CurrentLevelNo + 1).ToString(CultureInfo.InvariantCulture);
        EndPanel?.SetActive(true);
        if (!Registry.IsNextLevelButtonShown)
        {
            Registry.IsNextLevelButtonShown = true;
            Registry.Save();
            Analytics.Instance.SendNextLevelAppeared();
        }
    }

    public void DisableEndPanel() => EndPanel?.SetActive(false);

    public void TeleportCharacterToLevelEndPosition()
    {
        Analytics.Instance.SendPlayNextLevelButtonTapped();
        GameHooks.TeleportToLevelEnd?.Invoke();
        EndPanel?.SetActive(false);
    }
}
