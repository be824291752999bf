using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>
/// A small card under the level label, "Progress could not be saved", that fades in, stays two
/// seconds and fades out whenever a save fails (once until saving works again). It never takes a
/// touch. It also collects the results of saves written in the background each frame.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    public const string Message = "Progress could not be saved";
    public const float FadeInSeconds = 0.25f;
    public const float HoldSeconds = 2f;
    public const float FadeOutSeconds = 0.5f;

    public SceneObject? Card;
    public CanvasGroup? Group;
    public Text? Label;
    private float m_Elapsed = -1f;

    /// <summary>The card is on screen (fading in, holding or fading out).</summary>
    public bool IsShowing => m_Elapsed >= 0f;
    public float Alpha => IsShowing ? Group?.Alpha ?? 0f : 0f;

    /// <summary>Adds the (hidden) notice to the overlay root.</summary>
    public static SaveNotice Build(Transform root)
    {
        var holder = UiFactory.CreateStretched(root, ObjectName);
        var notice = holder.SceneObject.AddComponent<SaveNotice>();

        var size = new Vector2(680f, 100f);
        var card = UiFactory.CreateImage(holder.Transform, "SaveNoticeCard", size, Palette.Slate.WithAlpha(0.92f), UiShape.RoundedRectangle);
        // Below the level label and the stage dots, clear of the buttons.
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), size, new Vector2(0.5f, 1f));
        card.CornerRadius = 28f;
        card.RaycastTarget = false;
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;

        var label = UiFactory.CreateText(card.Transform, "SaveNoticeText", Message, 40f, size - new Vector2(40f, 0f), Color.White);
        label.Bold = true;

        notice.Card = card.SceneObject;
        notice.Group = group;
        notice.Label = label;
        card.SceneObject.SetActive(false);
        return notice;
    }

    protected override void OnEnable() => Registry.SaveFailed += OnSaveFailed;
    protected override void OnDisable() => Registry.SaveFailed -= OnSaveFailed;

    private void OnSaveFailed(string message) => Show();

    /// <summary>Starts the card from the beginning (again, when it is already up).</summary>
    public void Show()
    {
        m_Elapsed = 0f;
        if (Group != null) Group.Alpha = 0f;
        Card?.SetActive(true);
    }

    protected override void Update()
    {
        Registry.PollSaveResults();
        if (m_Elapsed < 0f) return;
        // Real time, so a paused game still shows it.
        m_Elapsed += World.Time.UnscaledDeltaTime;
        float shown = m_Elapsed;
        if (shown >= FadeInSeconds + HoldSeconds + FadeOutSeconds)
        {
            m_Elapsed = -1f;
            if (Group != null) Group.Alpha = 0f;
            Card?.SetActive(false);
            return;
        }
        float alpha = shown < FadeInSeconds ? shown / FadeInSeconds
            : shown < FadeInSeconds + HoldSeconds ? 1f
            : 1f - (shown - FadeInSeconds - HoldSeconds) / FadeOutSeconds;
        if (Group != null) Group.Alpha = alpha;
    }
}
