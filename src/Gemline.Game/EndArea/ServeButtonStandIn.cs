using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.EndArea;

/// <summary>
/// A plain serve button on the play panel while the store waits for the gems, for as long as the
/// play panel brings none of its own (a button of the same name there keeps this one away).
/// </summary>
public sealed class ServeButtonStandIn : Component
{
    public const string ButtonName = "ServeButton";
    private Button? m_Button;

    public Button? Button => m_Button;

    protected override void OnEnable()
    {
        EventManager.ServeButtonReadyEvent.AddListener(OnServeButtonReady);
        EventManager.ServeButtonPressedEvent.AddListener(Hide);
    }

    protected override void OnDisable()
    {
        EventManager.ServeButtonReadyEvent.RemoveListener(OnServeButtonReady);
        EventManager.ServeButtonPressedEvent.RemoveListener(Hide);
    }

    protected override void OnDestroy()
    {
        if (m_Button != null && m_Button.IsAlive) m_Button.SceneObject.Destroy();
    }

    private void OnServeButtonReady(Component[] customers)
    {
        var panel = GuiManager.Instance?.PlayPanel;
        if (panel == null || m_Button != null) return;
        // The play panel's own serve panel shows itself a moment later (it is hidden until then).
        if (panel.GetComponent<PlayPanel>() is { m_ServePanel: not null }) return;
        var existing = World.Find(ButtonName);
        if (existing != null && existing.GetComponent<Button>() != null) return;
        m_Button = UiFactory.CreateButton(panel.Transform, ButtonName, "SERVE", new Vector2(460f, 150f), Palette.Green, onClick: Press);
        var rt = m_Button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 260f);
    }

    private void Press()
    {
        Hide();
        EventManager.ServeButtonPressedEvent.Raise();
    }

    private void Hide()
    {
        if (m_Button != null && m_Button.IsAlive) m_Button.SceneObject.SetActive(false);
    }
}
