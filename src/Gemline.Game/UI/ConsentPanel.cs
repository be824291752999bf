using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// The question about notifications on a first launch: a white card with a bell, "ALLOW" and
/// "NOT NOW". It shows on the main menu once the push service has reported that the player has
/// not answered yet, and hands the answer to the push service (Authorized or Denied).
/// </summary>
public sealed class ConsentPanel : Component
{
    public const string ObjectName = "ConsentPanel";
    public const string AllowButtonName = "ConsentAllowButton";
    public const string NotNowButtonName = "ConsentNotNowButton";

    public SceneObject? Panel;
    private bool m_Asked;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void Update()
    {
        if (m_Asked) return;
        var reported = PushManager.Instance.PermissionResult;
        if (reported == null) return;
        // Answered on an earlier launch: nothing to ask in this one.
        if (reported != NotificationPermission.NotDetermined) { m_Asked = true; return; }
        if (GameManager.Instance?.GameState != GameState.MainMenu || !PushManager.Instance.NeedsConsent) return;
        m_Asked = true;
        Panel?.SetActive(true);
    }

    /// <summary>Puts the question off to the next launch without answering it (a screen was opened over the menu).</summary>
    public void Postpone()
    {
        m_Asked = true;
        Panel?.SetActive(false);
    }

    public void OnAllowClicked() => Answer(true);
    public void OnNotNowClicked() => Answer(false);

    private void Answer(bool allow)
    {
        if (!IsOpen) return;
        Panel?.SetActive(false);
        PushManager.Instance.AnswerConsent(allow);
    }
}
