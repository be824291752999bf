using System.Numerics;

namespace Gemline.Engine.Demo;

/// <summary>
/// The demo's overlay state, on the 1080 x 1920 reference canvas (origin top-left): a coin counter,
/// a radial timer and a button. Pressing and releasing the button rolls the counter up with a pop
/// over a short animation and plays a sound. The backend draws it.
/// </summary>
public sealed class DemoOverlay : Component
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>The button on the reference canvas: x, y, width, height.</summary>
    public static readonly Vector4 ButtonRect = new(290f, 1600f, 500f, 150f);

    public int Coins { get; private set; } = 120;
    /// <summary>What the counter shows while it rolls towards <see cref="Coins"/>.</summary>
    public float ShownCoins { get; private set; } = 120f;
    /// <summary>1 right after a collect, easing back to 0: the counter's pop.</summary>
    public float Pop { get; private set; }
    public float Fill { get; private set; }
    public bool ButtonHeld { get; private set; }
    public int Clicks { get; private set; }

    private float m_RollFrom;
    private float m_RollTime = -1f;
    private const float RollSeconds = 0.6f;

    /// <summary>A content-pixel point (origin bottom-left) on the reference canvas.</summary>
    public static Vector2 ToCanvas(Vector2 content, float width, float height) =>
        new(content.X * CanvasWidth / width, (height - content.Y) * CanvasHeight / height);

    public static bool InButton(Vector2 canvas) =>
        canvas.X >= ButtonRect.X && canvas.X <= ButtonRect.X + ButtonRect.Z && canvas.Y >= ButtonRect.Y && canvas.Y <= ButtonRect.Y + ButtonRect.W;

    protected internal override void Update()
    {
        var input = World.Input;
        foreach (var t in input.Touches)
        {
            var p = ToCanvas(t.Position, input.ScreenWidth, input.ScreenHeight);
            if (t.Phase == TouchPhase.Began) ButtonHeld = InButton(p);
            else if (t.Phase == TouchPhase.Ended)
            {
                if (ButtonHeld && InButton(p)) Collect(25);
                ButtonHeld = false;
            }
        }

        Fill = (World.Time.Time % 4f) / 4f;
        if (m_RollTime >= 0f)
        {
            m_RollTime += World.Time.DeltaTime;
            float k = Mathf.Clamp01(m_RollTime / RollSeconds);
            float eased = 1f - (1f - k) * (1f - k) * (1f - k);
            ShownCoins = Mathf.LerpUnclamped(m_RollFrom, Coins, eased);
            Pop = MathF.Sin(k * MathF.PI) * (1f - k * 0.5f);
            if (k >= 1f) { m_RollTime = -1f; Pop = 0f; ShownCoins = Coins; }
        }
    }

    /// <summary>Adds coins with the roll-and-pop animation.</summary>
    public void Collect(int amount)
    {
        m_RollFrom = ShownCoins;
        Coins += amount;
        m_RollTime = 0f;
        Clicks++;
        World.Platform.PlayOneShot("coin");
    }
}
