/*
 * Builds a screen overlay in code, animates its two gauges from the world clock, and reacts to a
 * button by adding coins. Awake creates the whole tree under one canvas and keeps references to
 * the parts that change later. Update then sets the timer and the progress bar from the same
 * four-second cycle, independently of the coins. Collect raises the total at once and lets a tween
 * bring the displayed number after it. Both of its tweens carry this component as their target,
 * which is how the next call finds and stops them.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine.UI;

using Gemline.Engine;

namespace Gemline.RenderDemo;

/// <summary>
/// The demo's overlay, built from the UI: a coin counter, a level heading, a progress bar, a card
/// of rich text with inline icons, a radial timer and a "COLLECT" button. The button rolls the
/// counter up on a tween, pops the counter and plays a sound.
/// </summary>
public sealed class DemoOverlay : Component
{
    private static readonly Color Slate = Color.FromHex("#2B2D42");

    /// <summary>
    /// The true total, changed at once by Collect; it starts at the same 120 as ShownCoins so that
    /// the first text agrees with both.
    /// </summary>
    public int Coins { get; private set; } = 120;
    /// <summary>What the counter shows while it rolls towards <see cref="Coins"/>.</summary>
    public int ShownCoins { get; private set; } = 120;
    /// <summary>
    /// Counts calls to Collect, whether they come from the button or from other code.
    /// </summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// This and the references below are null until Awake has run, so Collect must not be called
    /// before then.
    /// </summary>
    public Text CoinText { get; private set; } = null!;
    public RectTransform CoinPill { get; private set; } = null!;
    public Image Timer { get; private set; } = null!;
    public Image Progress { get; private set; } = null!;
    public Button CollectButton { get; private set; } = null!;

    protected override void Awake()
    {
        var canvas = UiFactory.CreateCanvas(World, "OverlayCanvas", 0, null, Transform);
        var root = canvas.Transform;

        var pill = UiFactory.CreateImage(root, "CoinPill", new Vector2(390, 110), Color.White, UiShape.RoundedRectangle);
        pill.RectTransform.Place(new Vector2(1, 1), new Vector2(-50, -60), new Vector2(390, 110), new Vector2(1, 1));
        // Half the height of 110, which makes the ends of the pill full semicircles; change the
        // two together. The bar and its fill below follow the same rule with 22 of 44 and 16 of
        // 32.
        pill.CornerRadius = 55;
        pill.Shadow = true;
        pill.ShadowColor = new Color(0.1f, 0.1f, 0.25f, 0.25f);
        pill.ShadowOffset = new Vector2(0, -10);
        pill.ShadowSoftness = 28;
        CoinPill = pill.RectTransform;
        var coin = UiFactory.CreateImage(pill.Transform, "CoinIcon", new Vector2(88, 88), Color.White, UiShape.Sprite);
        coin.SetSprite(new Sprite("coin"));
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(88, 88));
        CoinText = UiFactory.CreateText(pill.Transform, "CoinText", Coins.ToString(CultureInfo.InvariantCulture), 64, new Vector2(260, 100), Slate);
        CoinText.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(260, 100), new Vector2(1, 0.5f));
        CoinText.Bold = true;

        var heading = UiFactory.CreateText(root, "Heading", "LEVEL 1", 84, new Vector2(500, 110), Color.White);
        heading.RectTransform.Place(new Vector2(0, 1), new Vector2(60, -60), new Vector2(500, 110), new Vector2(0, 1));
        heading.Alignment = TextAnchor.MiddleLeft;
        heading.Bold = true;
        heading.OutlineWidth = 7;
        heading.OutlineColor = Slate;

        var barBack = UiFactory.CreateImage(root, "ProgressBack", new Vector2(600, 44), new Color(0.17f, 0.18f, 0.26f, 0.35f), UiShape.RoundedRectangle);
        barBack.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(600, 44));
        barBack.CornerRadius = 22;
        // Smaller than its back by 12 both ways, which leaves a border of 6 around the fill when
        // the two are centred.
        Progress = UiFactory.CreateImage(barBack.Transform, "Progress", new Vector2(588, 32), Color.FromHex("#FFC93C"), UiShape.RoundedRectangle);
        Progress.CornerRadius = 16;
        // FillAmount, which Update sets, is meant for a Filled image.
        Progress.Type = ImageType.Filled;
        Progress.FillMethod = FillMethod.Horizontal;

        var card = UiFactory.CreateImage(root, "Card", new Vector2(900, 270), Color.White, UiShape.RoundedRectangle);
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(900, 270), new Vector2(0.5f, 1));
        card.CornerRadius = 40;
        card.Shadow = true;
        card.ShadowColor = new Color(0.1f, 0.1f, 0.25f, 0.22f);
        card.ShadowOffset = new Vector2(0, -14);
        card.ShadowSoftness = 40;
        var cardText = UiFactory.CreateText(card.Transform, "CardText",
            "<size=72><b>Collect gems!</b></size>\nCut them into <color=#E0115F><b>rubies</b></color> <sprite=2>\nWatch a video <sprite index=3> for <color=#2E9E47><b>x2</b></color>",
            54, new Vector2(820, 250), Slate);
        cardText.Alignment = TextAnchor.MiddleLeft;

        var timerBack = UiFactory.CreateImage(root, "TimerBack", new Vector2(190, 190), Color.White, UiShape.Circle);
        timerBack.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-70, -40), new Vector2(190, 190), new Vector2(1, 0.5f));
        timerBack.Shadow = true;
        timerBack.ShadowColor = new Color(0.1f, 0.1f, 0.25f, 0.2f);
        Timer = UiFactory.CreateImage(timerBack.Transform, "Timer", new Vector2(160, 160), Color.FromHex("#2EC4F1"), UiShape.Circle);
        Timer.Type = ImageType.Filled;
        Timer.FillMethod = FillMethod.Radial360;
        Timer.FillOrigin = FillOrigin.RadialTop;
        // A white disc over the middle turns the filled circle into a ring: (160 - 104) / 2 leaves
        // a band 28 wide. It is created after Timer under the same parent so that it is drawn on
        // top.
        var hole = UiFactory.CreateImage(timerBack.Transform, "TimerHole", new Vector2(104, 104), Color.White, UiShape.Circle);
        hole.RaycastTarget = false;
        var timerCoin = UiFactory.CreateImage(hole.Transform, "TimerCoin", new Vector2(72, 72), Color.White, UiShape.Sprite);
        timerCoin.SetSprite(new Sprite("coin"));

        // The lambda runs on a click, not here, so each press adds 25 to whatever the total is by
        // then.
        CollectButton = UiFactory.CreateButton(root, "CollectButton", "COLLECT", new Vector2(500, 150), Color.FromHex("#4CD964"), null, () => Collect(25));
        CollectButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(500, 150), new Vector2(0.5f, 0));
        // Relies on CreateButton putting an Image on the button's own object; the styling below
        // would fail on null without it.
        var face = CollectButton.GetComponent<Image>()!;
        face.CornerRadius = 44;
        face.Shadow = true;
        face.ShadowColor = Color.FromHex("#2E9E47");
        face.ShadowOffset = new Vector2(0, -14);
        face.ShadowSoftness = 2;
        // The caption is looked up by the child name "Label", so a different name in the factory
        // would break this line.
        var label = CollectButton.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.OutlineWidth = 4;
        label.OutlineColor = Color.FromHex("#2E9E47");
        label.FontSize = 70;
    }

    protected override void Update()
    {
        float t = World.Time.Time;
        // Runs down from full and jumps back every four seconds: at t = 5 the remainder is 1, so
        // the amount is 0.75.
        Timer.FillAmount = 1f - (t % 4f) / 4f;
        // Rises from 0.35 towards 1 over the same cycle, so the bar is never empty: at t = 5 it is
        // 0.35 + 0.65 * 0.25, about 0.51.
        Progress.FillAmount = 0.35f + 0.65f * ((t % 4f) / 4f);
    }

    /// <summary>Adds coins: the counter rolls up on a tween and the pill pops.</summary>
    public void Collect(int amount)
    {
        Coins += amount;
        Clicks++;
        // Stops the roll and the pop of an earlier call, which would otherwise write to the same
        // counter and scale as the new ones.
        World.Tweens.Kill(this);
        // Starts from the number on display, not from the old total. If a second press of 25 comes
        // while 138 is showing on the way from 120 to 145, the counter rolls on from 138 to 170
        // without a jump.
        World.Tweens.To(() => ShownCoins, v =>
        {
            ShownCoins = v;
            CoinText.Value = v.ToString(CultureInfo.InvariantCulture);
        }, Coins, 0.6f).SetEase(Ease.OutCubic).SetTarget(this);
        // A killed pop can leave the pill at an in-between scale, so it is reset before the next
        // punch starts from it.
        CoinPill.LocalScale = Vector3.One;
        CoinPill.Transform.DoPunchScale(new Vector3(0.2f), 0.4f, 6).SetTarget(this);
        World.Platform.PlayOneShot(CoinClip);
    }

    /// <summary>A bright two-note ping, made once.</summary>
    public static readonly AudioClip CoinClip = MakeCoinClip();

    private static AudioClip MakeCoinClip()
    {
        const int rate = AudioClip.DefaultSampleRate;
        // A sixth of a second of sound, whatever the sample rate.
        var samples = new float[rate / 6];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float freq = t < 0.05f ? 988f : 1319f;
            // The second factor ramps up over the first 2 ms to avoid a click at the start, and
            // the exponential fades the note to about 5 percent by the end.
            float env = MathF.Exp(-t * 18f) * MathF.Min(1f, t * 500f);
            // The sine and the envelope stay within 1, so samples keep within 0.6 of zero.
            samples[i] = MathF.Sin(MathF.Tau * freq * t) * env * 0.6f;
        }
        return new AudioClip("coin", samples);
    }
}
