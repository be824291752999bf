/*
 * Keeps the carried gems in a list, the amount they are worth on the counter, and the floating
 * texts that announce changes. Index 0 is the gem nearest the hand, and the gem handlers add or
 * remove entries, mostly calling ReOrderMoney afterwards to hand out new places. They pass signed
 * changes to the UpdateMoney overloads, which hold m_Money at zero or above and redraw the label
 * through ShowCounter. The MoneyAddedData overload also shows a text, merging it into a standing
 * one of the same sign when they are close. The store and level-end code of this class reads
 * m_Money and shows m_EndMoney, so both must be current before it runs.
 */
using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

// The stack of carried gems, the value counter on the hand and the floating money texts.
public partial class PlayerBehaviour
{
    internal List<DiamondBehaviour> m_DiamondBehaviours = new();
    internal List<FloatingMoneyText> m_PositiveTexts = new();
    internal List<FloatingMoneyText> m_NegativeTexts = new();
    internal int m_Money;
    /// <summary>
    /// Grows by the size of each sale, then is overwritten with m_Money when the hand leaves the
    /// store, just before it is shown.
    /// </summary>
    internal int m_EndMoney;
    private string m_CounterText = "$ 0";

    /// <summary>The counter's holder (shown while running), its background (which pulses) and its label.</summary>
    public SceneObject? CounterHolder;
    public SceneObject? CounterBackground;
    /// <summary>Where floating texts start, relative to the point of the change.</summary>
    public Vector3 m_CoinTextPrefabOffset = new(0f, 0.35f, 0f);
    public Color m_Green = Palette.Gain;
    public Color m_Red = Palette.Loss;

    /// <summary>What the counter on the hand shows ("$ 120").</summary>
    public string CounterDisplay => m_CounterText;
    public string CounterPrefix => IsInEvent ? MoneyText.EventPrefix : MoneyText.MoneyPrefix;
    public float CounterFontSize => m_CounterFontSize;
    public IReadOnlyList<DiamondBehaviour> Stack => m_DiamondBehaviours;
    public IReadOnlyList<FloatingMoneyText> PositiveTexts => m_PositiveTexts;
    public IReadOnlyList<FloatingMoneyText> NegativeTexts => m_NegativeTexts;

    /// <summary>The counter's label on the hand's canvas.</summary>
    public Gemline.Engine.UI.Text? m_CoinText;

    /// <summary>The counter's font sizes, regular and in the event, as the scene gives them.</summary>
    public const float RegularCounterFontSize = 0.075f, EventCounterFontSize = 0.06f;
    /// <summary>
    /// Zero until ShowCounter first finds a live label, then holds that label's starting size for
    /// good.
    /// </summary>
    private float m_CounterBaseFontSize;

    /// <summary>A new or grown floating text pops to this scale and back.</summary>
    public const float PulseScale = 1.6f;
    /// <summary>The size of a short text beside the standing text it joins.</summary>
    public const float MergeTextScale = 0.6f;
    /// <summary>How long a short text takes to sink into the standing text it joins.</summary>
    public const float MergeSeconds = 0.15f;

    /// <summary>
    /// Frame and camera together are the key of the cached box; -1 keeps the first call from
    /// matching a frame.
    /// </summary>
    private int m_CounterBoxFrame = -1;
    private Camera? m_CounterBoxCamera;
    private ScreenBox m_CounterBox = ScreenBox.None;
    private readonly Vector3[] m_CounterCorners = new Vector3[4];

    /// <summary>Where the counter badge shows on the screen through <paramref name="cam"/> (empty while hidden).</summary>
    public ScreenBox CounterScreenBox(Camera cam)
    {
        int frame = World.Time.FrameCount;
        // Repeated calls in one frame through the same camera reuse the box, so movement later in
        // that frame shows only in the next. Just one camera is remembered, and switching cameras
        // recomputes.
        if (frame == m_CounterBoxFrame && cam == m_CounterBoxCamera) return m_CounterBox;
        m_CounterBoxFrame = frame;
        m_CounterBoxCamera = cam;
        // Cleared before the early returns, so a hidden badge is cached as empty and not left with
        // the last visible box.
        m_CounterBox = ScreenBox.None;
        if (m_CanvasTransform == null || CounterBackground == null || !CounterBackground.ActiveInHierarchy) return m_CounterBox;
        var rect = CounterBackground.GetComponent<Gemline.Engine.UI.RectTransform>();
        if (rect == null) return m_CounterBox;
        // A world canvas's units sit in its own space, measured from its pivot.
        var toWorld = m_CanvasTransform.Transform.LocalToWorldMatrix;
        // The two bits of i pick the corner: 0 gives (0,0), 1 gives (1,0), 2 gives (0,1) and 3
        // gives (1,1).
        for (int i = 0; i < 4; i++)
        {
            var c = rect.CanvasPointAt(new Vector2(i & 1, i >> 1));
            m_CounterCorners[i] = Vector3.Transform(new Vector3(c, 0f), toWorld);
        }
        m_CounterBox = ScreenBox.Around(cam, m_CounterCorners);
        return m_CounterBox;
    }

    /// <summary>
    /// The string is stored even without a live label, so CounterDisplay stays right either way.
    /// </summary>
    private void ShowCounter(int value)
    {
        m_CounterText = MoneyText.Format(CounterPrefix, value);
        if (m_CoinText != null && m_CoinText.IsAlive)
        {
            m_CoinText.Value = m_CounterText;
            // The label was made at the regular size; the event's smaller size scales from it.
            if (m_CounterBaseFontSize <= 0f) m_CounterBaseFontSize = m_CoinText.FontSize;
            // Scaling from the stored base keeps repeated calls from compounding: a base of 40 at
            // the event's 0.06 gives 40 * 0.06 / 0.075 = 32 each time.
            m_CoinText.FontSize = m_CounterBaseFontSize * m_CounterFontSize / RegularCounterFontSize;
        }
    }

    // Stack bookkeeping ----------------------------------------------------------------------------

    public void ReOrderMoney(bool shouldScale)
    {
        int n = m_DiamondBehaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var next = i + 1 < n ? m_DiamondBehaviours[i + 1] : null;
            // The last argument counts down towards the end of the chain: three gems get 3, 2 and
            // 1, and the last one has no follower.
            m_DiamondBehaviours[i].UpdateOrder(i, next, shouldScale, n - i);
        }
        if (n > MaxStackEver) MaxStackEver = n;
    }

    /// <summary>
    /// The gem joins the list before its price is counted, because UpdateMoney(int) ignores changes
    /// on an empty stack and anchors its text at the last gem. A gem already carried still gives
    /// the haptic but is neither added nor paid twice.
    /// </summary>
    public void OnDiamondCollected(Component collected)
    {
        if (collected is not DiamondBehaviour gem) return;
        Host.Haptic("HapticCollectCoin");
        if (m_DiamondBehaviours.Contains(gem)) return;
        m_DiamondBehaviours.Add(gem);
        var level = RunnerLinks.LevelRoot;
        if (level != null) gem.Transform.SetParent(level, true);
        ReOrderMoney(true);
        UpdateMoney(gem.Price);
    }

    // Counter --------------------------------------------------------------------------------------

    public void UpdateMoney(int addition)
    {
        // The text needs a last gem to stand at, so with no gems carried the whole change is
        // dropped, counter included.
        if (m_DiamondBehaviours.Count == 0) return;
        UpdateMoney(new MoneyAddedData(addition, m_DiamondBehaviours[^1].Transform, false));
    }

    /// <summary>
    /// Changes the counter without a floating text. With updateTotal the size of the change also
    /// goes to the end money and the host: a sale of 40 arrives as -40, lowers m_Money by up to 40
    /// and raises m_EndMoney by 40.
    /// </summary>
    public void UpdateMoney(int addition, bool updateTotal, Vector3 position)
    {
        m_Money = Math.Max(0, m_Money + addition);
        ShowCounter(m_Money);
        if (!updateTotal) return;
        int c = Math.Abs(addition);
        m_EndMoney += c;
        Host.UpdateTotalMoney(c, position, IsInEvent);
    }

    public void UpdateMoney(MoneyAddedData data)
    {
        int m = data.Money;
        // The counter stops at zero while the text keeps the full amount: 30 with a loss of 50
        // shows 0 on the counter and 50 in the text.
        m_Money = Math.Max(0, m_Money + m);
        ShowCounter(m_Money);
        if (m == 0) return;

        // A gem destroyed by the time its change arrives cannot be the anchor, so the hand's own
        // position stands in.
        var anchor = data.Transform != null && data.Transform.SceneObject.IsAlive ? data.Transform.Position : Transform.Position;
        var b = anchor + m_CoinTextPrefabOffset + new Vector3(0f, 0f, -1f);
        var s = b + (m > 0 && data.AtEnd ? new Vector3(0f, 0f, 1f) : Vector3.Zero);

        var list = m > 0 ? m_PositiveTexts : m_NegativeTexts;
        FloatingMoneyText? e = null;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsAlive || !t.SceneObject.ActiveInHierarchy) continue;
            // The limit is a squared distance, so texts within about 0.77 units of b count as
            // near. The first match in the list wins.
            if (Vector3.DistanceSquared(t.Transform.Position, b) < 0.6f) { e = t; break; }
        }
        // A text that would stand over another of the same sign on the screen joins it instead, so
        // the two never read as one garbled amount.
        if (e == null && Camera.Main is { } cam)
        {
            var box = ScreenSafeLabel.BoxAt(cam, s, MoneyText.Money(Math.Abs(m)).Length, FloatingMoneyText.LineSize);
            for (int i = 0; i < list.Count && e == null; i++)
            {
                var t = list[i];
                if (t.IsAlive && t.SceneObject.ActiveInHierarchy && t.Look != null && t.Look.ShownBox.Overlaps(box)) e = t;
            }
        }
        // The standing text itself holds the running amount: one reading 20 joined by a change of
        // 10 becomes 30, for losses as for gains.
        int total = e == null ? Math.Abs(m) : MoneyText.ReadAmount(e.Text) + Math.Abs(m);

        var n = Host.GetCoinText();
        // The counter has already changed here, so having no text to show loses only the
        // announcement.
        if (n == null) return;
        n.Transform.Position = s;
        var level = RunnerLinks.LevelRoot;
        if (level != null) n.Transform.SetParent(level, true);
        n.Transform.LocalScale = Vector3.One;

        var color = m > 0 ? m_Green : m_Red;
        if (m > 0 && data.AtEnd) n.Transform.LocalScale = new Vector3(3.2f);
        if (e != null)
        {
            // The short text starts small beside the standing one, on the side towards the middle of
            // the track, and slides into it fading, so the two never stand over each other readable.
            var r = GenerateRandomVector(0.2f, 0.2f, 0.1f);
            // Gives 0.6 for a normal text and 0.6 * 3.2 = 1.92 for a gain at the end.
            float scale = MergeTextScale * n.Transform.LocalScale.X;
            float width = FloatingMoneyText.LineSize * FloatingMoneyText.GlyphWidth;
            // Half of both widths plus a 0.1 gap, with the standing text taken at the peak of its
            // pulse. Four characters at scale 1 and three at 0.6 give (6.4 + 1.8) / 2 = 4.1 glyph
            // widths plus 0.1.
            float side = (MoneyText.Money(total).Length * e.Transform.LocalScale.X * PulseScale + MoneyText.Money(m).Length * scale) * width / 2f + 0.1f;
            n.Transform.LocalScale = new Vector3(scale);
            n.Transform.Position = e.Transform.Position + new Vector3(e.Transform.Position.X > 0f ? -side : side, 0f, r.Z * 0.1f)
                + (m > 0 && data.AtEnd ? new Vector3(0f, 0f, 1f) : Vector3.Zero);
            Motion.Move(n.Transform, e.Transform.Position, MergeSeconds);
            Motion.Scale(n.Transform, 0.2f * scale, MergeSeconds);
            n.Text = MoneyText.Money(m);
            e.Text = MoneyText.Money(total);
            n.Color = color;
            n.Alpha = 0.5f;
            var pooled = n;
            // The fade is targeted at the text and the slide and shrink at its transform, so
            // completion must end those before the text is released, or they could go on moving it
            // in its next use.
            Motion.Float(() => pooled.Alpha, v => pooled.Alpha = v, 0f, MergeSeconds).SetEase(Ease.OutCubic)
                .SetTarget(n).OnComplete(() =>
                {
                    Motion.Kill(pooled.Transform);
                    Host.ReleaseCoinText(pooled);
                });
            if (!Motion.IsTweening(e.Transform)) Motion.Pulse(e.Transform, PulseScale, 0.08f);
            return;
        }

        // Only texts that stand on their own enter the list; one sinking into another never does,
        // so nothing can merge into it.
        list.Add(n);
        n.Gone = OnFloatingTextGone;
        if (!Motion.IsTweening(n.Transform)) Motion.Pulse(n.Transform, PulseScale, 0.08f);
        n.Color = color;
        n.Alpha = 1f;
        n.Text = MoneyText.Money(total);
        if (m > 0 && data.AtEnd)
        {
            var t = n;
            // The end gain slides to the middle from 0.4 to 1.2 s, rises from 0.8 to 2 s and fades
            // from 1 to 2.5 s, after which it is destroyed.
            Motion.MoveY(t.Transform, t.Transform.Position.Y + 3f, 1.2f).SetDelay(0.8f);
            Motion.MoveX(t.Transform, 0f, 0.8f).SetDelay(0.4f);
            Motion.Float(() => t.Alpha, v => t.Alpha = v, 0f, 1.5f).SetDelay(1f).SetEase(Ease.OutCubic).SetTarget(t)
                .OnComplete(() =>
                {
                    // Gone for good: out of the merge list first, so no later gain merges into it.
                    m_PositiveTexts.Remove(t);
                    if (t.IsAlive) t.SceneObject.Destroy();
                });
            // TurnCanvas tweens this same transform, so the pulse waits its turn and is skipped
            // while anything is running on it.
            if (m_CanvasTransform != null && !Motion.IsTweening(m_CanvasTransform.Transform))
                Motion.Pulse(m_CanvasTransform.Transform, 5f * m_CanvasBaseScale, 0.3f);
        }
    }

    private void OnFloatingTextGone(FloatingMoneyText text)
    {
        // Removing an absent entry does nothing, so the text's sign need not be known.
        m_PositiveTexts.Remove(text);
        m_NegativeTexts.Remove(text);
    }

    /// <summary>
    /// Keeps x and y at least 0.1 away from zero, with their sign: 0.03 becomes 0.1 and -0.03
    /// becomes -0.1. The z part lies between half of its limit and the limit.
    /// </summary>
    public Vector3 GenerateRandomVector(float x, float y, float z)
    {
        var rnd = World.Random;
        float rx = rnd.Range(-x, x), ry = rnd.Range(-y, y), rz = rnd.Range(z / 2f, z);
        if (MathF.Abs(rx) < 0.1f) rx = rx < 0f ? -0.1f : 0.1f;
        if (MathF.Abs(ry) < 0.1f) ry = ry < 0f ? -0.1f : 0.1f;
        return new Vector3(rx, ry, rz);
    }

    /// <summary>
    /// Picks a landing point 0.3 to 0.5 further along z at the same height, with x held inside the
    /// track's limits.
    /// </summary>
    public Vector3 GenerateRandomVector(SceneObject target)
    {
        var rnd = World.Random;
        var p = target.Transform.Position;
        return new Vector3(Mathf.Clamp(p.X + rnd.Range(-0.1f, 0.1f), -m_ClampX, m_ClampX), p.Y, p.Z + rnd.Range(0.3f, 0.5f));
    }

    // Losses ---------------------------------------------------------------------------------------

    public void OnDiamondDeath(DiamondData data)
    {
        Host.Haptic("HapticPlug");
        int index = data.Index;
        if (index < 0 || index >= m_DiamondBehaviours.Count) return;
        int sum = 0;
        // Walks from the far end so that removals shift no gem still to be visited. Everything
        // beyond the hit gem is scattered, and dead gems go without being counted.
        for (int k = m_DiamondBehaviours.Count - 1; k > index; k--)
        {
            var gem = m_DiamondBehaviours[k];
            m_DiamondBehaviours.RemoveAt(k);
            if (!gem.IsAlive) continue;
            sum += Math.Max(0, gem.Price);
            var v = GenerateRandomVector(gem.SceneObject);
            Motion.MoveX(gem.Transform, v.X, 0.5f);
            Motion.MoveZ(gem.Transform, v.Z, 0.5f);
            // Up for 0.25 s and back down for 0.25 s, landing as the half-second sideways and
            // forward moves end.
            Motion.MoveY(gem.Transform, v.Y + 0.3f, 0.25f).SetLoops(2, LoopType.Yoyo);
        }
        var hit = data.DiamondBehaviour as DiamondBehaviour;
        int q = hit != null && hit.IsAlive && hit.Price >= 1 ? hit.Price : 0;
        var at = hit != null && hit.IsAlive ? hit.Transform : Transform;
        // One text covers the whole loss: with prices 10, 20, 30 and 40 and a hit at index 1, the
        // sum is 70, the hit gem adds 20, and the counter drops by 90.
        UpdateMoney(new MoneyAddedData(-(sum + q), at, false));
        if (index < m_DiamondBehaviours.Count) m_DiamondBehaviours.RemoveAt(index);
        ReOrderMoney(false);
        if (data.ShouldSlowDown) SlowDown();
        if (data.ShouldSetBack) SetBack();
    }

    public void OnDiamondThrownAway(DiamondData data) => DropFromStack(data);

    public void OnDiamondFake(DiamondData data, bool isReal)
    {
        var gem = data.DiamondBehaviour as DiamondBehaviour;
        if (isReal || gem == null || !m_DiamondBehaviours.Contains(gem))
        {
            // The bonus goes through the overload that needs a carried gem, so it counts only
            // while the stack is not empty.
            UpdateMoney(30);
            return;
        }
        DropFromStack(data);
    }

    /// <summary>
    /// Takes out a single gem and lets those beyond it close up, unlike OnDiamondDeath. A gem no
    /// longer carried is ignored, so a repeated event costs nothing.
    /// </summary>
    private void DropFromStack(DiamondData data)
    {
        var gem = data.DiamondBehaviour as DiamondBehaviour;
        if (gem == null || !m_DiamondBehaviours.Contains(gem)) return;
        int price = gem.Price >= 1 ? gem.Price : 0;
        // Read before the removal, while the index still points into the unchanged stack.
        var at = data.Index >= 0 && data.Index < m_DiamondBehaviours.Count ? m_DiamondBehaviours[data.Index].Transform : Transform;
        UpdateMoney(new MoneyAddedData(-price, at, false));
        m_DiamondBehaviours.Remove(gem);
        ReOrderMoney(false);
    }

    /// <summary>
    /// A gem leaves the stack once, so a second sale event for it changes nothing. One priced at
    /// zero or less leaves without touching the totals.
    /// </summary>
    public void OnDiamondSold(DiamondData data)
    {
        var gem = data.DiamondBehaviour as DiamondBehaviour;
        if (gem == null || !m_DiamondBehaviours.Contains(gem)) return;
        m_DiamondBehaviours.Remove(gem);
        ReOrderMoney(false);
        int p = gem.Price > 0 ? gem.Price : 0;
        UpdateMoney(-p, p > 0, gem.Transform.Position);
    }

    public void OnDiamondCaratUpdate(float amount) => UpdateMoney(SaleFormula.CaratCounterChange(amount));

    /// <summary>
    /// The gem's value stays on the counter, and the remaining gems are not given new places here.
    /// </summary>
    public void OnDiamondReachedFinishLine(DiamondData data)
    {
        var gem = data.DiamondBehaviour as DiamondBehaviour;
        if (gem != null) m_DiamondBehaviours.Remove(gem);
    }
}
