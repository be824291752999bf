/*
 * Moves the workbench's customer and switches its thought bubble between a picture of the jewel
 * and the written wish. Opening the idle arcade queues the bubble and the walk to the table;
 * WorkbenchBehaviour supplies the sentence and, when the talk opens, teleports the customer into
 * place and shows the text. Walks share one tween key, so a new walk or a teleport replaces the
 * one in progress.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;

namespace Gemline.Game.MiniGames;

/// <summary>The customer of the workbench: comes to the keeper, waits by the table, tells the wish in a bubble.</summary>
public sealed class WorkbenchCustomerBehaviour : Component, IWorkbenchCustomer, EndArea.IMiniGameCharacter
{
    public Animator? MyAnimator;
    public Transform? Character;
    public Transform? CustomerPosition, WorkbenchStandPosition, CustomerWaitPosition;
    public TableBehaviour? Table;
    public SceneObject? JewelImageObject, TextObject, ThinkingBaloon;
    public WorldText? Text;
    public bool IsCharacterShown;
    public int CharacterIndex => 0;
    bool EndArea.IMiniGameCharacter.IsCharacterShown => IsCharacterShown;
    public string m_Sentence = "";
    private Vector3 m_LastPosition;
    private readonly object m_WalkKey = new();

    protected override void Awake() => IsCharacterShown = Registry.IsWorkbenchCharacterShown;

    protected override void OnEnable()
    {
        EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);
        EventManager.WorkbenchMiniGameClosed.AddListener(DisableText);
    }

    protected override void OnDisable()
    {
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);
        EventManager.WorkbenchMiniGameClosed.RemoveListener(DisableText);
    }

    protected override void Update()
    {
        var p = Transform.Position;
        // Speed is the distance covered since the last frame, not per second: a walk at 1.8 units
        // a second gives about 0.03 at 60 frames.
        MyAnimator?.SetFloat("Speed", Vector3.Distance(p, m_LastPosition));
        m_LastPosition = p;
    }

    public void OnEnterIdleArcade()
    {
        World.Scheduler.Delay(2f, ActivateThinkingBaloon, this);
        // The field still holds what Awake read, so on the very first showing the walk starts
        // after 5 seconds, although the saved flag is set just below.
        World.Scheduler.Delay(IsCharacterShown ? 2f : 5f, ControlStore, this);
        if (!Registry.IsWorkbenchCharacterShown)
        {
            Registry.IsWorkbenchCharacterShown = true;
            Registry.Save();
        }
    }

    public void ChangeTexts(string sentence)
    {
        m_Sentence = sentence;
        if (Text != null) Text.Text = StripTags(sentence);
    }

    /// <summary>
    /// Removes whatever stands between angle brackets, so "&lt;b&gt;ring&lt;/b&gt;" becomes "ring";
    /// m_Sentence keeps the tagged form.
    /// </summary>
    private static string StripTags(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]+>", "");

    public void ControlStore() => GoToStandingPosition();

    public void StopChangeStoreSequence() => Motion.Kill(m_WalkKey);

    public void GoToStandingPosition()
    {
        // Until the table is bought, or if there is none, the customer goes to the waiting place.
        var to = Table != null && Table.m_Bought ? WorkbenchStandPosition : CustomerWaitPosition;
        if (to == null) return;
        Motion.Kill(m_WalkKey);
        // Walking pace is 1.8 units a second, so 3.6 units take 2 seconds. The floor of 0.05 keeps
        // the duration above zero when the customer already stands there.
        float seconds = Vector3.Distance(Transform.Position, to.Position) / 1.8f;
        Motion.Sequence()
            .Append(Motion.Move(Transform, to.Position, MathF.Max(0.05f, seconds)).SetEase(Ease.Linear))
            .Append(Motion.Rotate(Transform, to.Rotation, 0.5f))
            .SetTarget(m_WalkKey);
    }

    public void TeleportStandingPosition()
    {
        if (WorkbenchStandPosition == null) return;
        // A walk still running would drag the customer away from the spot set below.
        Motion.Kill(m_WalkKey);
        Transform.Position = WorkbenchStandPosition.Position;
        Transform.Rotation = WorkbenchStandPosition.Rotation;
    }

    public void ActivateThinkingBaloon()
    {
        ThinkingBaloon?.SetActive(true);
        JewelImageObject?.SetActive(true);
        TextObject?.SetActive(false);
    }

    public void ShowText()
    {
        ThinkingBaloon?.SetActive(true);
        JewelImageObject?.SetActive(false);
        TextObject?.SetActive(true);
    }

    /// <summary>
    /// Brings the picture back but leaves the bubble itself as it was.
    /// </summary>
    public void DisableText()
    {
        TextObject?.SetActive(false);
        JewelImageObject?.SetActive(true);
    }
}

/// <summary>A marker on the workbench's blanks (no behaviour).</summary>
public sealed class WorkbenchDiamond : Component { }
