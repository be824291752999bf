/*
 * Turns each collider that touches a gem into a change of its state, look, price or place in the
 * chain. The trigger callbacks lead to Contact, which picks a branch by the collider's tag;
 * leaving a collider matters only for ending a polish or mud dip. The branches share flags: one
 * lock keeps gates, presses, lasers and upgrades from acting again within a second, Triggerable is
 * false during a dip, and hazards skip an inert or finished gem. Results go out as events, while
 * motions and model swaps run on the gem itself.
 */
using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

// Everything the track does to a gem it touches.
public partial class DiamondBehaviour
{
    public const string TagPlayer = "Player", TagDiamond = "Diamond", TagDoor = "Door", TagLevelEnd = "LevelEnd",
        TagRingBox = "RingBox", TagEmptyArea = "EmptyArea", TagObstacle = "Obstacle", TagHammer = "HammerObstacle",
        TagPress = "Press", TagLaser = "Laser", TagUpgrade = "Upgrade", TagShine = "Shine", TagMud = "Mud",
        TagHand = "Hand", TagRamp = "Ramp";

    /// <summary>
    /// The order is data: Contact passes the position plus one as the cut, which ChangeType uses as
    /// an index into GemTypes. LaserHeart at position 2 gives cut 3, and the plain Laser tag gives
    /// cut 0.
    /// </summary>
    private static readonly string[] s_CutLasers = { "LaserPear", "LaserEmerald", "LaserHeart", "LaserTrillant", "LaserPrincess" };

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    protected override void OnTriggerExit(Collider other) => ContactExit(other);

    /// <summary>The gem's reaction to a collider entering its trigger (the physics step calls it).</summary>
    public void Contact(Collider other)
    {
        if (m_Fall || !IsAlive) return;
        // The fail switch may have changed since this gem started (the configuration comes later).
        m_UseFail = Host.UseFail;
        string tag = other.Tag;

        if (tag == TagPlayer && !m_IsCollected) GetCollected();
        if (tag == TagDiamond && !m_IsCollected && other.GetComponent<DiamondBehaviour>() is { } carrier)
        {
            // The touching gem must itself be carried, so loose gems cannot collect each other,
            // and gems from a gem box neither collect nor get collected this way.
            if (carrier.IsCarried && !IsGemBoxDiamond && !carrier.IsGemBoxDiamond) GetCollected();
        }
        if (!m_IsCollected) return;

        // A gate whose Z is below the gem's m_MaxZ is skipped: with m_MaxZ 12, a gate at Z 10 does
        // nothing. The gate is listed before ProcessDoor runs, so touching it again has no effect
        // even after the lock opens.
        if (tag == TagDoor && !m_EnteredDoor && m_MaxZ <= other.Transform.Position.Z
            && other.GetComponent<Door>() is { } door && !m_Doors.Contains(door))
        {
            m_Doors.Add(door);
            door.ProcessDoor(this);
            LockGate();
        }
        if (tag == TagLevelEnd) CrossFinishLine(other);
        if (tag == TagRingBox && !m_AtEnd) GoIntoBox(other);
        // Hazards act only on a gem still in the chain: one that was sold, found fake, stolen, hammered,
        // thrown away or boxed keeps its old stack number, and a hit on it would knock off the gems now
        // carried at that number (or fail a run whose stack is empty).
        bool inChain = !m_Inert && !m_AtEnd;
        if (tag == TagEmptyArea && !m_Invulnerable && inChain) Fall();
        if (tag == TagObstacle && Triggerable && !m_Invulnerable && inChain)
        {
            EventManager.DiamondDiedEvent.Raise(new DiamondData(this, m_Index, ShouldSetBack: true));
            SceneObject.Destroy();
            if (m_UseFail) RunnerLinks.Player?.ControlForFail(other.SceneObject);
        }
        if (tag == TagHammer && Triggerable && !m_Invulnerable && inChain) HammerBreak(other.SceneObject);
        // Event mode skips the raw stage and goes straight to refined with cut 0. The lock that
        // follows also makes Laser refuse the gem for a second.
        if (tag == TagPress && Type == DiamondType.Dirty && !m_EnteredDoor)
        {
            Type = m_IsInEvent ? DiamondType.Refined : DiamondType.Raw;
            ChangeType(Type, 0);
            LockGate();
        }
        if (tag == TagLaser) Laser(0);
        int cut = Array.IndexOf(s_CutLasers, tag);
        if (cut >= 0) Laser(cut + 1);
        if (tag == TagUpgrade && Type == DiamondType.Refined && Value != DiamondValue.Diamond && IsOrdinary && !m_EnteredDoor)
        {
            other.GetComponentInParent<UpgradeDoor>()?.DisableImage();
            ChangeValue(Value);
            LockGate();
        }
        // The flag is passed as the state before the dip, because the method changes the field
        // before its delayed repaint reads the argument.
        if (tag == TagShine && IsOrdinary && Triggerable) MakeItShine(m_IsShiny);
        if (tag == TagMud && IsOrdinary && Triggerable) MakeItMud(m_IsMuddy);
        if (tag == TagHand) EventManager.DiamondStolenEvent.Raise(new DiamondStolenData(this, other));
        int slot = tag switch { "Ring Slot" => SlotRing, "Bracelet Slot" => SlotBracelet, "Earring Slot" => SlotEarring, "Necklace Slot" => SlotNecklace, _ => 0 };
        if (slot > 0 && IsOrdinary && Type == DiamondType.Refined && !m_IsJewel) SetJewel(slot);
        if (tag == TagRamp) Ramp(other.GetComponentInParent<RampObstacle>());
    }

    /// <summary>A collider leaving the gem's trigger: the end of a polish or mud dip.</summary>
    public void ContactExit(Collider other)
    {
        if (!IsAlive) return;
        string tag = other.Tag;
        if ((tag != TagShine && tag != TagMud) || !IsOrdinary || Triggerable) return;
        // Only a running dip ends here: a stolen, sold, hammered or fake gem stays out for good.
        if (!m_Dipping || m_Inert) return;
        m_Dipping = false;
        Host.Haptic("HapticSoft");
        // Ends the descent before the rise starts, so that two motions do not pull on Y together.
        // The rise returns to the height BeginDip stored.
        Motion.Complete(Transform);
        Motion.MoveY(Transform, m_Position.Y, 0.25f);
        Invoke(nameof(InactivateParticle), 1f);
        Triggerable = true;
    }

    /// <summary>
    /// Closes the shared lock for one second. The gate, press, laser and upgrade branches test
    /// m_EnteredDoor before they get here, so they do not queue a second release while it is
    /// closed.
    /// </summary>
    private void LockGate()
    {
        m_EnteredDoor = true;
        Invoke(nameof(ReleaseDoorStatus), 1f);
    }

    public void ReleaseDoorStatus() => m_EnteredDoor = false;

    private void Laser(int cut)
    {
        if ((Type != DiamondType.Raw && Type != DiamondType.Refined) || !IsOrdinary || m_EnteredDoor) return;
        Type = DiamondType.Refined;
        if (!m_IsJewel) ChangeType(DiamondType.Refined, cut);
        if (cut > 0) m_JewelCut = cut;
        // Set after ChangeType, which pays 10 only while this flag is false. A dirty gem thus
        // earns at the press and at its first laser, and a second laser changes the cut without
        // pay.
        m_MoneyGained = true;
        LockGate();
    }

    // The cut shown by the gem of each jewel form (index into GemTypesMeshes by form base + cut).
    internal int m_JewelCut;

    // Kind, grade, surface ---------------------------------------------------------------------------

    public void ChangeType(DiamondType newType, int cut)
    {
        EventManager.PressEvent.Raise();
        if (newType == DiamondType.Refined)
        {
            if (m_IsInEvent) BreakDirt();
            // A visible refined model means a recut: the old cut is hidden and nothing breaks.
            // Otherwise, outside event mode, the gem comes from the raw stage and its breakable
            // raw model is left on the track.
            if (m_FakeRefinedDiamond != null && m_FakeRefinedDiamond.ActiveSelf)
            {
                m_FakeRefinedDiamond.SetActive(false);
                if (m_CertifiedImage != null)
                    m_CertifiedImage.Transform.LocalPosition = new Vector3(0.1f, cut == 2 ? 0.25f : 0.18f, -0.08f);
            }
            else if (!m_IsInEvent)
            {
                m_FakeRawDiamond?.SetActive(false);
                BreakDiamond(m_RawDiamond);
            }
            // A cut outside GemTypes, or an empty entry, keeps the present model, which is shown
            // again.
            if (cut >= 0 && cut < GemTypes.Length && GemTypes[cut] != null) m_FakeRefinedDiamond = GemTypes[cut];
            m_FakeRefinedDiamond?.SetActive(true);
        }
        else if (newType == DiamondType.Raw)
        {
            BreakDirt();
            m_FakeRawDiamond?.SetActive(true);
        }
        if (!m_MoneyGained)
        {
            m_Price += 10;
            RaiseMoney(10 * m_EarningMultiplier);
        }
    }

    /// <summary>
    /// The argument is the grade before the upgrade: Ruby becomes Emerald, Emerald becomes Diamond.
    /// Price and money grow for whatever grade comes in, so the caller must filter out Diamond
    /// first, as Contact does.
    /// </summary>
    public void ChangeValue(DiamondValue value)
    {
        Host.Haptic("HapticSoft");
        if (value == DiamondValue.Ruby)
        {
            UpdateMaterial(1);
            Value = DiamondValue.Emerald;
        }
        else if (value == DiamondValue.Emerald)
        {
            UpdateMaterial(2);
            Value = DiamondValue.Diamond;
        }
        m_Price += 10;
        ScaleMoney();
        RaiseMoney(10 * m_EarningMultiplier);
    }

    /// <summary>Puts grade material <paramref name="index"/> on this gem's own surface, keeping its look values.</summary>
    public void UpdateMaterial(int index)
    {
        // In event mode the skins give no grade materials: the grade changes, the look stays.
        if (index < 0 || index >= Surface.UpgradeMaterialsAvailable) return;
        // The look is rebuilt from the gem's flags, not from what the surface showed before, and
        // Changed comes last so that it covers the complete set of values.
        Surface.UpgradeMaterial = index;
        Surface.Polish = m_IsShiny ? 1f : 0f;
        Surface.Mud = m_IsMuddy ? 1f : 0f;
        Surface.Real = m_IsRealConfirmed ? 1f : 0f;
        Surface.Changed();
    }

    private void RaiseMoney(int amount, bool atEnd = false) =>
        EventManager.MoneyAddedEvent.Raise(new MoneyAddedData(amount, Transform, atEnd));

    /// <summary>
    /// Running motions are completed first, so the stored position is the gem's settled one and not
    /// a point halfway through a move; ContactExit returns the gem to that height. With Triggerable
    /// false, obstacles, hammers and further dips have no effect until then.
    /// </summary>
    private void BeginDip(SceneObject? particles)
    {
        Host.Haptic("HapticSoft");
        Motion.Complete(Transform);
        Triggerable = false;
        m_Dipping = true;
        particles?.SetActive(true);
        m_ParticleFirstXPosition = Transform.LocalPosition.X;
        m_Position = Transform.Position;
    }

    /// <summary>
    /// The gem sinks in every case, but pay depends on its state: not yet shiny adds 10, shiny
    /// under mud adds 5, shiny and clean adds nothing, nor does the dirty kind. A shiny gem that
    /// loses 5 in mud gets exactly that back on the price at the next polish.
    /// </summary>
    public void MakeItShine(bool isShiny)
    {
        BeginDip(m_ShinePs);
        bool wasMuddy = m_IsMuddy;
        if (Type != DiamondType.Dirty)
        {
            if (!m_IsShiny)
            {
                m_IsShiny = true;
                m_IsMuddy = false;
                m_Price += 10;
                RaiseMoney(10 * m_EarningMultiplier);
            }
            else if (m_IsMuddy)
            {
                m_IsMuddy = false;
                m_Price += 5;
                RaiseMoney(5 * m_EarningMultiplier);
            }
        }
        var type = Type;
        // The look changes at the bottom of the dip, a quarter second after price and flags, and
        // follows the kind the gem had on entry.
        Motion.MoveY(Transform, -0.4f, 0.25f).OnComplete(() =>
        {
            if (type == DiamondType.Dirty) return;
            if (!isShiny || wasMuddy)
            {
                if (type == DiamondType.Raw) Surface.RawMaterial = 2;
                else Surface.Polish = 1f;
            }
            if (type != DiamondType.Raw) Surface.Mud = 0f;
            Surface.Changed();
        });
    }

    /// <summary>
    /// Mud costs 5 once: a gem that is already muddy, or of the dirty kind, sinks without loss or
    /// repaint. The shiny flag is kept, so MakeItShine treats the next polish as a cleaning.
    /// </summary>
    public void MakeItMud(bool isMuddy)
    {
        BeginDip(m_MudPs);
        bool changes = Type != DiamondType.Dirty && !isMuddy;
        if (changes)
        {
            m_IsMuddy = true;
            m_Price -= 5;
            RaiseMoney(-5);
        }
        var type = Type;
        Motion.MoveY(Transform, -0.4f, 0.25f).OnComplete(() =>
        {
            if (!changes) return;
            if (type == DiamondType.Raw) Surface.RawMaterial = 1;
            Surface.Mud = 1f;
            Surface.Changed();
        });
    }

    /// <summary>
    /// Hides an emitter once the gem has crossed local X 0 from the side where the dip began: after
    /// a start at -0.8 it goes off at the first X above 0.
    /// </summary>
    private void UpdateParticles()
    {
        if (m_ShinePs == null && m_MudPs == null) return;
        float x = Transform.LocalPosition.X;
        if (m_ShinePs != null && m_ShinePs.ActiveSelf)
        {
            if ((m_ParticleFirstXPosition < 0f && x > 0f) || (m_ParticleFirstXPosition > 0f && x < 0f))
                m_ShinePs.SetActive(false);
        }
        if (m_MudPs != null && m_MudPs.ActiveSelf)
        {
            if (m_ParticleFirstXPosition < 0f ? x > 0f : x < 0f)
                m_MudPs.SetActive(false);
        }
    }

    public void InactivateParticle()
    {
        if (m_MudPs != null && m_MudPs.ActiveSelf) m_MudPs.SetActive(false);
        else m_ShinePs?.SetActive(false);
    }

    // Carat, authenticity, sale on the track, theft ---------------------------------------------------

    /// <summary>The smallest carat a gem shrinks to: it never vanishes or turns inside out.</summary>
    public const float MinCarat = 0.1f;

    /// <summary>
    /// The clamp limits the size alone: with m_Carat 0.3, amount -5 and scaleAmount 0.05 the sum
    /// 0.05 becomes 0.1, yet the price and the event still use the full -5.
    /// </summary>
    public void UpdateCarat(float amount, float scaleAmount)
    {
        if (Type != DiamondType.Refined) return;
        m_Carat = MathF.Max(MinCarat, m_Carat + amount * scaleAmount);
        Motion.Scale(Transform, m_Carat, 0.5f);
        m_Price += SaleFormula.CaratPriceChange(amount);
        EventManager.DiamondCaratUpdatedEvent.Raise(amount);
    }

    public void FakeDiamond(bool isRightSide, float z)
    {
        if (Type != DiamondType.Refined || DiamondCertified) return;
        DiamondCertified = true;
        Host.Haptic("HapticSoft");
        EventManager.DiamondFakeEvent.Raise(new DiamondData(this, m_Index), isReal);
        if (isReal)
        {
            m_IsRealConfirmed = true;
            Surface.Real = 1f;
            Surface.Changed();
            m_CertifiedImage?.SetActive(true);
            SpawnEffect(m_RealVFX);
            ScaleMoney();
            m_Price += 30;
        }
        else
        {
            MakeInert();
            PutAtZ(z);
            Motion.MoveX(Transform, Transform.Position.X + (isRightSide ? 0.5f : -0.5f), 0.3f)
                .OnComplete(() => { if (IsAlive) SceneObject.Destroy(); });
            // Up and down take 0.15 s each, so the hop ends together with the 0.3 s slide that
            // destroys the gem.
            Motion.MoveY(Transform, Transform.Position.Y + 0.5f, 0.15f).SetLoops(2, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// The gem lives on for the 1 s slide, so it is made inert first; the event can still report
    /// the old stack number, which the gem keeps.
    /// </summary>
    public void GetSold(bool isRightSide, float z)
    {
        Host.Haptic("HapticSoft");
        MakeInert();
        EventManager.DiamondSoldEvent.Raise(new DiamondData(this, m_Index));
        PutAtZ(z);
        Motion.MoveX(Transform, Transform.Position.X + (isRightSide ? 2f : -2f), 1f)
            .OnComplete(() => { if (IsAlive) SceneObject.Destroy(); });
    }

    public void GetStolen(SceneObject target)
    {
        MakeInert();
        Transform.SetParent(target.Transform, true);
        Motion.LocalMove(Transform, Vector3.Zero, 0.2f);
        EventManager.DiamondDiedEvent.Raise(new DiamondData(this, m_Index, ShouldSlowDown: true));
    }

    private void PutAtZ(float z)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }

    private void SpawnEffect(SceneObject? template)
    {
        if (template == null) return;
        var fx = World.Instantiate(template, RunnerLinks.LevelRoot);
        fx.Transform.Position = Transform.Position;
        fx.SetActive(true);
        fx.Destroy(2f);
    }

    // Breaking -----------------------------------------------------------------------------------

    private void BreakDiamond(SceneObject? model)
    {
        Host.Haptic("HapticBreak");
        if (model == null) return;
        LeaveBehind(model);
    }

    public void BreakDirt()
    {
        Host.Haptic("HapticBreak");
        SpawnEffect(m_DirtPs);
        m_FakeDirtyDiamond?.SetActive(false);
        if (m_DirtyDiamond != null) LeaveBehind(m_DirtyDiamond);
    }

    /// <summary>A breakable model stays on the track where it broke and hides after 3 s.</summary>
    private void LeaveBehind(SceneObject model)
    {
        model.SetActive(true);
        // Moved out of the gem with its world pose kept, otherwise it would travel on with the gem
        // or vanish with it.
        model.Transform.SetParent(RunnerLinks.LevelRoot, true);
        World.Scheduler.Delay(3f, () => { if (model.IsAlive) model.SetActive(false); }, model);
    }

    /// <summary>
    /// The gem turns inert before the event, so a later hazard contact cannot report it dead again.
    /// Only the model of its present kind breaks, and the gem object itself is not destroyed here.
    /// </summary>
    private void HammerBreak(SceneObject hammer)
    {
        MakeInert();
        EventManager.DiamondDiedEvent.Raise(new DiamondData(this, m_Index, ShouldSetBack: true));
        if (IsOrdinary && Type == DiamondType.Refined)
        {
            m_FakeRefinedDiamond?.SetActive(false);
            BreakDiamond(m_RefinedDiamond);
        }
        if (Type == DiamondType.Raw && m_RawDiamond != null)
        {
            m_FakeRawDiamond?.SetActive(false);
            BreakDiamond(m_RawDiamond);
        }
        if (Type == DiamondType.Dirty && m_DirtyDiamond != null)
        {
            m_FakeDirtyDiamond?.SetActive(false);
            LeaveBehind(m_DirtyDiamond);
        }
        if (m_UseFail) RunnerLinks.Player?.ControlForFail(hammer);
    }

    /// <summary>
    /// The flag is set first, so Contact ignores the gem from now on and the fall is reported once.
    /// Kill comes after the event, so it also stops motions that listeners started on the gem, and
    /// before the new move, which it would otherwise cancel.
    /// </summary>
    private void Fall()
    {
        if (m_Fall) return;
        m_Fall = true;
        EventManager.DiamondDiedEvent.Raise(new DiamondData(this, m_Index));
        Motion.Kill(Transform);
        var p = Transform.Position;
        Motion.Move(Transform, new Vector3(p.X, -4f, p.Z + 3f), 3f);
        if (m_UseFail) RunnerLinks.Player?.ControlForFail(null);
    }

    // Jewels and ramps ---------------------------------------------------------------------------

    private void SetJewel(int k)
    {
        // A slot without a box of its own leaves RingBox as it was.
        if (k < RingBoxes.Count && RingBoxes[k] != null) RingBox = RingBoxes[k];
        Host.Haptic("HapticSoft");
        var holder = k switch { SlotRing => m_Ring, SlotBracelet => m_Bracelet, SlotEarring => m_Earring, _ => m_Necklace };
        holder?.SetActive(true);
        m_FakeRefinedDiamond?.SetActive(false);
        ScaleMoney();
        if (m_CertifiedImage != null && holder != null)
        {
            m_CertifiedImage.Transform.SetParent(holder.Transform, false);
            m_CertifiedImage.Transform.LocalPosition = k switch
            {
                SlotRing => new Vector3(0.175f, 0.125f, -0.015f),
                SlotBracelet => new Vector3(0.13f, 0.18f, 0f),
                _ => new Vector3(0.17f, 0.15f, -0.05f),
            };
        }
        if (holder != null && k == SlotRing) Motion.LocalMoveY(holder.Transform, 0.15f, 0.2f);
        if (holder != null && k == SlotBracelet) Motion.LocalMoveY(holder.Transform, 0.17f, 0.2f);
        m_IsJewel = true;
        m_Price += 10;
        RaiseMoney(10 * m_EarningMultiplier);
    }

    private void Ramp(RampObstacle? ramp)
    {
        var player = RunnerLinks.Player;
        player?.OverrideForRamp();
        if (ramp?.RampUpPosition == null || ramp.RampDownPosition == null) return;
        // SetTarget ties the whole sequence to the transform, so Complete and Kill calls on it
        // reach the ramp motion too.
        Motion.Sequence()
            .Append(Motion.MoveY(Transform, ramp.RampUpPosition.Position.Y, 0.5f).SetEase(Ease.Linear))
            .Append(Motion.MoveY(Transform, ramp.RampDownPosition.Position.Y, 0.75f).SetEase(Ease.OutBounce))
            .SetTarget(Transform);
    }
}
