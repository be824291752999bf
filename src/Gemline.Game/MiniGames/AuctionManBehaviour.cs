/*
 * Drives the auctioneer as a small state machine held in boolean flags, which Update reads each
 * frame to choose one act: go to the table, wander, walk up to Character, or turn to face him.
 * Wandering, the walk to the waiting spot and the walk to the chair are tween sequences sharing
 * one key, so starting a new walk first kills the old one. Meeting the keeper, by trigger or by
 * approach, leads after a short delay to the waiting spot. GoToChair then seats him, and ShowBid
 * updates the board during the auction.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;

namespace Gemline.Game.MiniGames;

/// <summary>
/// The auctioneer: wanders by the auction table, comes to greet the keeper, waits at the table,
/// sits at his chair for the game and shows each bid on his board.
/// </summary>
public sealed class AuctionManBehaviour : Component, EndArea.IMiniGameCharacter
{
    public Transform? WanderPosition1, WanderPosition2;
    public TableBehaviour? Table;
    public Transform? ChairPosition;
    public Animator? MyAnimator;
    public SceneObject? m_BidBoard;
    public SceneObject? m_CharacterCase;
    public WorldText? m_BIDText;
    public MeshRenderer? m_Renderer;
    /// <summary>The clothes' colours, one chosen per level.</summary>
    public Color[] m_ClothesColors = { Color.FromHex("#7E57C2"), Color.FromHex("#26A69A"), Color.FromHex("#EF5350") };
    public ParticleEmitter? m_DollarBlastParticle;
    public Transform? m_WaitingTransform;
    public SceneObject? m_Baloons, m_TalkingBaloon, m_ThinkingBaloon;
    public Transform? Character;

    /// <summary>
    /// Update tests these together. m_IsWaiting and m_Seated are raised when the walk to the spot
    /// or chair begins, not on arrival, so no other walk starts on the way.
    /// </summary>
    public bool m_IsWandering, m_NoLongerWander, m_PlayerInteracted, m_IsWaiting, m_OnIdleArcade, m_LookingPlayer, m_Seated;
    /// <summary>
    /// Distance between the two wander posts, measured once in Start and used by Wander as the
    /// seconds for a leg.
    /// </summary>
    public float m_Magnitude;
    /// <summary>
    /// Units moved since the previous frame, not per second, so the value handed to the animator
    /// depends on the frame rate.
    /// </summary>
    public float m_Speed;
    public bool IsCharacterShown;
    public int CharacterIndex => 1;
    bool EndArea.IMiniGameCharacter.IsCharacterShown => IsCharacterShown;
    private Vector3 m_LastPosition;
    /// <summary>
    /// Target of each walking sequence; Motion.Kill on this key stops whichever one is running.
    /// </summary>
    private readonly object m_WalkKey = new();

    /// <summary>
    /// Read once, here. OnEnterIdleArcade raises the registry flag but not this field, which
    /// therefore tells whether he had been shown before this object woke.
    /// </summary>
    protected override void Awake() => IsCharacterShown = Registry.IsAuctionCharacterShown;

    protected override void OnEnable() => EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);

    protected override void OnDisable() => EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);

    protected override void Start()
    {
        // The second modulo keeps the index in range for a negative level number: with three
        // colours, level 4 gives 1 and level -1 gives -1 + 3 = 2.
        if (m_Renderer != null && m_ClothesColors.Length > 0)
            m_Renderer.Material.Color = m_ClothesColors[((Registry.CurrentLevelNo % m_ClothesColors.Length) + m_ClothesColors.Length) % m_ClothesColors.Length];
        if (WanderPosition1 != null && WanderPosition2 != null)
            m_Magnitude = Vector3.Distance(WanderPosition1.Position, WanderPosition2.Position);
        // Without this the first Update would measure his speed from the world origin.
        m_LastPosition = Transform.Position;
        CloseBubbles();
    }

    protected override void Update()
    {
        var p = Transform.Position;
        m_Speed = Vector3.Distance(p, m_LastPosition);
        m_LastPosition = p;
        MyAnimator?.SetFloat("Speed", m_Speed);
        // A bought table comes before everything else. GoToWaitingPosition raises m_IsWaiting, so
        // this branch does not fire again on the next frame.
        if (Table != null && Table.m_Bought && !m_IsWaiting && !m_Seated) GoToWaitingPosition();
        else if (!m_IsWandering && !m_PlayerInteracted && !m_IsWaiting && !m_Seated && !m_NoLongerWander) Wander();
        else if (m_NoLongerWander && !m_PlayerInteracted && !m_IsWaiting && !m_Seated && Character != null)
        {
            // The wander round may still be running when m_NoLongerWander is raised; it has to end
            // before the position is moved by hand, or both would write to it.
            StopWander();
            var to = Character.Position - Transform.Position;
            to.Y = 0f;
            // 0.36 is 0.6 squared: he walks at one unit per second until he is within 0.6 units on
            // the ground, then the meeting begins.
            if (to.LengthSquared() > 0.36f)
            {
                Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(to));
                Transform.Position += Vector3.Normalize(to) * World.Time.DeltaTime;
            }
            else MeetKeeper();
        }
        else if (m_LookingPlayer && Character != null)
        {
            var to = Character.Position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-4f) Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(to));
        }
    }

    public void OnEnterIdleArcade()
    {
        m_OnIdleArcade = true;
        // Wandering goes on for one more second; raising m_NoLongerWander then switches Update to
        // the approach.
        World.Scheduler.Delay(1f, () => { m_NoLongerWander = true; ShowThinking(); }, this);
        if (m_IsWaiting) ShowThinking();
        if (!Registry.IsAuctionCharacterShown)
        {
            Registry.IsAuctionCharacterShown = true;
            Registry.Save();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("PlayerCharacter") && !m_PlayerInteracted && !m_IsWaiting) MeetKeeper();
    }

    private void MeetKeeper()
    {
        // Both the trigger and the approach in Update end here. m_PlayerInteracted closes both
        // routes, so the meeting is not started twice.
        StopWander();
        m_PlayerInteracted = true;
        ShowThinking();
        World.Scheduler.Delay(0.75f, GoToWaitingPosition, this);
    }

    private void Wander()
    {
        // Leaves m_IsWandering false, so with a post missing Update simply asks again next frame.
        if (WanderPosition1 == null || WanderPosition2 == null) return;
        m_IsWandering = true;
        // One second per unit, at least half a second. Posts 3 units apart give two legs of 3
        // seconds and two turns of 1 second, 8 seconds a round.
        float d = MathF.Max(0.5f, m_Magnitude);
        var t = Transform;
        // The last turn faces the first post, ready for the next round, which Update starts once
        // the closing callback has lowered m_IsWandering.
        Motion.Sequence()
            .Append(Motion.Move(t, WanderPosition1.Position, d).SetEase(Ease.Linear))
            .Append(Motion.Rotate(t, Mathf.LookRotation(Dir(WanderPosition2.Position - WanderPosition1.Position)), 1f))
            .Append(Motion.Move(t, WanderPosition2.Position, d).SetEase(Ease.Linear))
            .Append(Motion.Rotate(t, Mathf.LookRotation(Dir(WanderPosition1.Position - WanderPosition2.Position)), 1f))
            .AppendCallback(() => m_IsWandering = false)
            .SetTarget(m_WalkKey);
    }

    private void StopWander()
    {
        // A killed sequence may not reach its closing callback, so the flag is lowered here as
        // well.
        Motion.Kill(m_WalkKey);
        m_IsWandering = false;
    }

    private static Vector3 Dir(Vector3 v)
    {
        // Height is dropped to keep him upright. Points nearly above each other leave no
        // direction, and normalizing a zero vector would give NaN, so forward Z stands in.
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    public void GoToWaitingPosition()
    {
        m_TalkingBaloon?.SetActive(false);
        if (m_OnIdleArcade) ShowThinking();
        m_Seated = false;
        // Set before the early returns below, so that Update counts him as waiting even when there
        // is no spot or no walk is needed.
        m_IsWaiting = true;
        StopWander();
        if (m_WaitingTransform == null) return;
        var spot = m_WaitingTransform.Position;
        if (Vector3.Distance(Transform.Position, spot) <= 0.2f) return;
        MyAnimator?.SetTrigger("Idle");
        var target = spot + new Vector3(-0.05f, 0f, 0f);
        // 1.5 units per second: a spot 3 units away takes 2 seconds, between a turn of 1 second
        // and one of half a second.
        float seconds = Vector3.Distance(Transform.Position, target) / 1.5f;
        var t = Transform;
        Motion.Sequence()
            .Append(Motion.Rotate(t, Mathf.LookRotation(Dir(target - t.Position)), 1f))
            .Append(Motion.Move(t, target, seconds).SetEase(Ease.Linear))
            .Append(Motion.LocalRotate(t, new Vector3(0f, 90f, 0f), 0.5f))
            .AppendCallback(() =>
            {
                m_Speed = 0f;
                if (Table != null && !Table.m_Bought) MyAnimator?.SetTrigger("Call");
                m_LookingPlayer = true;
            })
            .SetTarget(m_WalkKey);
    }

    /// <summary>At the desk camera: he stands at his waiting spot at once.</summary>
    public void SnapToWaitingSpot()
    {
        if (m_WaitingTransform == null || Vector3.Distance(Transform.Position, m_WaitingTransform.Position) <= 0.2f) return;
        // A walk still in progress would go on moving him away from the spot set next.
        StopWander();
        Transform.Position = m_WaitingTransform.Position;
        Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        m_IsWaiting = true;
    }

    public void Talk()
    {
        m_Baloons?.SetActive(true);
        m_ThinkingBaloon?.SetActive(false);
        m_TalkingBaloon?.SetActive(true);
    }

    /// <summary>The game starts: he takes his chair, sets his case down and shows the bid board.</summary>
    public void GoToChair()
    {
        CloseBubbles();
        m_LookingPlayer = false;
        // With m_LookingPlayer lowered too, no branch of Update moves or turns him while the chair
        // sequence runs.
        m_Seated = true;
        StopWander();
        if (ChairPosition == null)
        {
            m_BidBoard?.SetActive(true);
            return;
        }
        var target = ChairPosition.Position + new Vector3(0f, 0f, 0.2f);
        float seconds = Vector3.Distance(Transform.Position, target);
        var t = Transform;
        Motion.Sequence()
            .Append(Motion.Rotate(t, Mathf.LookRotation(Dir(target - t.Position)), 0.3f))
            .Append(Motion.Move(t, target, seconds).SetEase(Ease.Linear))
            .Append(Motion.LocalRotate(t, new Vector3(0f, 90f, 0f), 0.3f))
            .AppendCallback(() =>
            {
                MyAnimator?.SetTrigger("Sit");
                if (m_CharacterCase != null)
                {
                    // The case leaves his hierarchy before its world pose is set, so the pose
                    // holds whatever the change of parent did and his later movement does not
                    // carry it along.
                    m_CharacterCase.Transform.SetParent(t.Parent, true);
                    m_CharacterCase.Transform.Rotation = Quaternion.Identity;
                    m_CharacterCase.Transform.Position = t.Position + new Vector3(-0.25f, 0f, 0f);
                }
                m_BidBoard?.SetActive(true);
            })
            .SetTarget(m_WalkKey);
    }

    public void ShowBid(int bid)
    {
        // A bid may come before the walk to the chair has ended and shown the board.
        m_BidBoard?.SetActive(true);
        // The invariant culture keeps the text the same on every device: 1500 reads "$ 1500".
        if (m_BIDText != null) m_BIDText.Text = "$ " + bid.ToString("0", CultureInfo.InvariantCulture);
        MyAnimator?.SetTrigger("Bidding");
    }

    public void Burst(int count) => m_DollarBlastParticle?.Emit(count);

    public void SetTrigger(string name) => MyAnimator?.SetTrigger(name);

    public void ShowThinking()
    {
        m_Baloons?.SetActive(true);
        m_TalkingBaloon?.SetActive(false);
        // MeetKeeper and GoToWaitingPosition may both ask for this balloon within a second; only a
        // hidden one is shrunk to zero and grown, so the pop does not restart.
        if (m_ThinkingBaloon != null && !m_ThinkingBaloon.ActiveSelf)
        {
            m_ThinkingBaloon.SetActive(true);
            m_ThinkingBaloon.Transform.LocalScale = Vector3.Zero;
            Motion.Scale(m_ThinkingBaloon.Transform, 1f, 0.5f);
        }
    }

    public void CloseBubbles()
    {
        m_TalkingBaloon?.SetActive(false);
        m_ThinkingBaloon?.SetActive(false);
    }
}
