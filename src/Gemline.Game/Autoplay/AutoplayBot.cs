using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.UI;
using Gemline.Game.Runner;

namespace Gemline.Game.Autoplay;

/// <summary>
/// Plays the game as a person would, through the same input: it taps the start screen, keeps a
/// finger on the screen and slides it toward the gems ahead and away from obstacles and holes, takes
/// the level's money with the level-passed screen's get button, and on game over declines the
/// continue offer and restarts. Call <see cref="Tick"/> before
/// every world step. It looks at the scene the way a player looks at the screen; it never calls the
/// game's operations.
/// </summary>
public sealed class AutoplayBot
{
    private readonly World m_World;
    private readonly List<DiamondBehaviour> m_Gems = new();
    private readonly List<Collider> m_Hazards = new();
    private Vector2 m_Finger;
    private bool m_FingerDown;
    private int m_Wait;
    private int m_ScanTick;
    private float m_TargetX;

    /// <summary>Seconds of look-ahead for gems, and the distance at which hazards are dodged.</summary>
    public float GemLookAhead = 14f;
    public float HazardLookAhead = 6f;

    /// <summary>Ticks the bot looks at the start screen before it taps (longer than the configuration takes to arrive).</summary>
    public const int MenuLookTicks = 45;
    private int m_MenuTicks;

    public AutoplayBot(World world) => m_World = world;

    public void Tick()
    {
        var input = m_World.Input;
        if (m_Wait > 0) { m_Wait--; return; }
        var state = GameManager.Instance?.GameState ?? GameState.Loading;
        switch (state)
        {
            case GameState.MainMenu:
                // A person looks at the start screen for a moment before tapping it.
                if (m_MenuTicks++ < MenuLookTicks) break;
                if (TapButton(GuiBuilder.StartButtonName)) { m_Wait = 10; m_MenuTicks = 0; }
                break;
            case GameState.LevelPassed:
                LiftFinger();
                if (TapButton(GuiBuilder.NextButtonName)) m_Wait = 10;
                break;
            case GameState.GameOver:
                LiftFinger();
                // The bot declines the continue offer (no thanks shows after a second), then restarts.
                if (IsShown(GuiBuilder.RestartButtonName))
                {
                    if (TapButton(GuiBuilder.RestartButtonName)) m_Wait = 10;
                }
                else if (TapButton(GuiBuilder.NoThanksButtonName)) m_Wait = 10;
                break;
            case GameState.Playing:
                Steer(input);
                break;
        }
    }

    private void LiftFinger()
    {
        if (!m_FingerDown) return;
        m_World.Input.PointerUp(m_Finger);
        m_FingerDown = false;
    }

    // A tap spans two ticks: press now, release at the next call.
    private bool m_Tapping;
    private Vector2 m_TapAt;

    private bool TapButton(string name)
    {
        var input = m_World.Input;
        if (m_Tapping)
        {
            input.PointerUp(m_TapAt);
            m_Tapping = false;
            return true;
        }
        var button = m_World.Ui.FindButton(name);
        if (button == null || !button.IsActiveAndEnabled) return false;
        m_TapAt = m_World.Ui.ScreenCenterOf(button.RectTransform);
        // A full-screen button: tap low on the screen, where a thumb would.
        if (name == GuiBuilder.StartButtonName) m_TapAt = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.25f);
        input.PointerDown(m_TapAt);
        m_Tapping = true;
        return false;
    }

    private bool IsShown(string name) => m_World.Ui.FindButton(name) is { } b && b.IsActiveAndEnabled;

    private void Steer(InputState input)
    {
        var player = m_World.FindObjectOfType<PlayerBehaviour>();
        if (player == null) return;
        if (!m_FingerDown)
        {
            m_Finger = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.25f);
            input.PointerDown(m_Finger);
            m_FingerDown = true;
            return;
        }
        if (m_ScanTick-- <= 0)
        {
            m_ScanTick = 6;
            Scan();
            m_TargetX = ChooseX(player);
        }
        var hand = player.Transform.Position;
        float dx = m_TargetX - hand.X;
        // Finger travel that moves the hand by dx this tick (pixels per world unit), a little at a time.
        float pixelsPerUnit = input.Dpi / MathF.Max(1f, player.m_LateralSpeed * GameTime.TickSeconds);
        float step = Math.Clamp(dx, -0.12f, 0.12f) * pixelsPerUnit;
        if (MathF.Abs(dx) > 0.02f)
        {
            m_Finger.X = Math.Clamp(m_Finger.X + step, 1f, input.ScreenWidth - 1f);
            if (m_Finger.X <= 1f || m_Finger.X >= input.ScreenWidth - 1f)
            {
                // Out of room at the screen's edge: lift and put the finger back in the middle.
                LiftFinger();
                return;
            }
            input.PointerMove(m_Finger);
        }
    }

    private void Scan()
    {
        m_Gems.Clear();
        m_Hazards.Clear();
        foreach (var gem in m_World.FindObjectsOfType<DiamondBehaviour>())
            if (!gem.IsCollected && gem.Triggerable && !gem.IsFalling) m_Gems.Add(gem);
        foreach (var c in m_World.FindObjectsOfType<Collider>())
        {
            var tag = c.Tag;
            if (tag == "Obstacle" || tag == "HammerObstacle" || tag == "EmptyArea") m_Hazards.Add(c);
        }
    }

    private float ChooseX(PlayerBehaviour player)
    {
        var hand = player.Transform.Position;
        float clamp = player.m_ClampX;
        // Candidate lanes across the track; the best has the most gems ahead and no hazard.
        float best = hand.X, bestScore = float.NegativeInfinity;
        for (int lane = -4; lane <= 4; lane++)
        {
            float x = clamp * lane / 4f;
            float score = -MathF.Abs(x - hand.X) * 0.3f;
            foreach (var gem in m_Gems)
            {
                var p = gem.Transform.Position;
                float ahead = p.Z - hand.Z;
                if (ahead < 0f || ahead > GemLookAhead) continue;
                if (MathF.Abs(p.X - x) < 0.45f) score += 2f - ahead / GemLookAhead;
            }
            foreach (var hazard in m_Hazards)
            {
                var b = hazard.Bounds;
                float ahead = b.Min.Z - hand.Z;
                if (b.Max.Z < hand.Z - 0.5f || ahead > HazardLookAhead) continue;
                if (x > b.Min.X - 0.6f && x < b.Max.X + 0.6f) score -= 100f;
            }
            if (score > bestScore) { bestScore = score; best = x; }
        }
        return best;
    }
}

/// <summary>The runner's fields of the run report.</summary>
public static class RunnerReport
{
    /// <summary>"counter" (the value on the hand), "maxStack" (the largest stack of the run), "levelEndReached".</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        yield return new("counter", RunnerLinks.Player?.Money ?? 0);
        yield return new("maxStack", PlayerBehaviour.MaxStackEver);
        yield return new("levelEndReached", PlayerBehaviour.LevelEndReachedEver);
    }

    public static void AddTo(IDictionary<string, object?> report)
    {
        foreach (var (key, value) in Fields()) report[key] = value;
    }
}
