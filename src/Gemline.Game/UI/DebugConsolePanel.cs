/*
 * Builds and drives an on-screen console for reading and changing debug options while the game
 * runs. Build lays out the panel hidden and wires each button to a method here; Awake publishes
 * Enable through GameHooks.InitDebugConsole, and until Enable has run neither the keys nor SetOpen
 * can show the panel. From then on Update listens for the toggle keys and, while the panel is
 * open, takes typed input, lets a pending wipe expire and refreshes the values. The option values
 * live in DebugOptions.Current, and the panel keeps only what it last displayed. Switch labels are
 * rewritten on opening and after presses or typing, not on every frame.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// The testers' console over the game: F1 or the backquote key opens and closes it, once it is
/// enabled (by the configuration's "isSREnabled" or the --debug-console flag). It shows the debug
/// options with their live values: − / + and typed digits (within the option's range), the screen
/// presets by name, the actions (wiping data asks once), the simulated ad service's switches, the
/// haptics' debug lines and a test notification.
/// </summary>
public sealed class DebugConsolePanel : Component
{
    public const string RootName = "DebugConsole";
    public const string PanelName = "DebugConsolePanel";
    public const int SortOrder = 2000;
    public const string LevelValueName = "DebugLevelNoValue";
    public const string LevelRangeName = "DebugLevelNoRange";
    public const string MoneyValueName = "DebugMoneyValue";
    public const string PresetValueName = "DebugResolutionPresetValue";
    public const string ResetDataButtonName = "DebugResetData";
    public const string ProgressGameButtonName = "DebugProgressGame";
    public const string RestartButtonName = "DebugRestart";
    public const string TestNotificationButtonName = "DebugSendTestNotification";
    public const string HapticButtonName = "DebugHapticLines";
    public const string EditLineName = "DebugEditLine";
    /// <summary>Coins one press of − or + takes or gives.</summary>
    public const int MoneyStep = 100;
    /// <summary>Seconds the wipe waits for its second tap.</summary>
    public const float ResetConfirmSeconds = 3f;

    private static readonly Color Back = new(0.07f, 0.08f, 0.13f, 0.97f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.08f);
    private static readonly Color ButtonColor = Color.FromHex("#3D6FE0");
    private static readonly Color ActionColor = Color.FromHex("#7A56D6");
    private static readonly Color DangerColor = Color.FromHex("#E0523D");
    private static readonly Color Muted = new(1f, 1f, 1f, 0.6f);

    public SceneObject? Panel;
    private Text? m_LevelValue, m_LevelRange, m_MoneyValue, m_PresetValue, m_EditLine;
    private Text? m_ResetLabel, m_HapticLabel, m_VideoLabel, m_ResultLabel, m_FaultLabel, m_AnswersLabel;
    /// <summary>
    /// The last values written to the labels, so Refresh builds a string only when something
    /// changed. The starting values are placeholders; the forced refresh on opening fills the
    /// labels whatever these hold.
    /// </summary>
    private int m_ShownLevel = int.MinValue, m_ShownMoney = int.MinValue, m_ShownMax = int.MinValue;
    private ResolutionPreset m_ShownPreset = (ResolutionPreset)(-1);
    /// <summary>
    /// Unscaled time of the first wipe tap; a negative value means no tap is waiting for its
    /// confirmation.
    /// </summary>
    private float m_ResetAskedAt = -1f;
    /// <summary>
    /// Characters typed so far, not yet applied. Enter writes them to the option named by
    /// m_EditTarget, and choosing another option drops them.
    /// </summary>
    private string m_Edit = "";
    private string m_EditTarget = nameof(DebugOptions.LevelNo);

    /// <summary>The console may be opened (the configuration or the command line enabled it).</summary>
    public bool ConsoleEnabled { get; private set; }
    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public static DebugConsolePanel? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        // Publishes Enable instead of running it, so the console stays locked until whoever reads
        // the configuration or command line calls the hook.
        GameHooks.InitDebugConsole = Enable;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // Delegates compare by target and method, so this matches only this instance's own Enable;
        // a hook set since by another console is left in place.
        if (GameHooks.InitDebugConsole == Enable) GameHooks.InitDebugConsole = null;
    }

    /// <summary>Starts the console (again does nothing); the command line's flag also opens it.</summary>
    public void Enable()
    {
        // Because a repeated call returns here, the opening below has one chance: Panel must
        // already be set when Enable first runs, or SetOpen does nothing and the console waits for
        // a key.
        if (ConsoleEnabled) return;
        ConsoleEnabled = true;
        Log.Info("Debug console enabled (F1 or ` opens it).");
        if (GameBoot.DebugConsoleRequested) SetOpen(true);
    }

    public void SetOpen(bool open)
    {
        // Only opening needs the console to be enabled; closing is allowed at any time. Before
        // Build has assigned Panel, both do nothing.
        if (Panel == null || (open && !ConsoleEnabled)) return;
        Panel.SetActive(open);
        // Changes made while the panel was closed were not polled, so every label is rewritten
        // here, including the switch labels that the per-frame refresh leaves alone.
        if (open) Refresh(force: true);
    }

    public void Toggle() => SetOpen(!IsOpen);

    protected override void Update()
    {
        var input = World.Input;
        if (ConsoleEnabled && (input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.Backquote))) Toggle();
        // A closed console takes no typing, so digits pressed during play never reach an option.
        // The wipe's expiry is not checked either; an old request is cancelled in the Update that
        // handles the reopening key.
        if (!IsOpen) return;
        Typing(input);
        // Unscaled time keeps the countdown running when the game's time scale is zero. A tap at
        // 2.9 s still confirms; once more than 3 s have passed the request is dropped.
        if (m_ResetAskedAt >= 0f && World.Time.UnscaledTime - m_ResetAskedAt > ResetConfirmSeconds) CancelReset();
        Refresh(force: false);
    }

    // Values --------------------------------------------------------------------------------------

    private static int LevelMax()
    {
        var r = DebugOptionRanges.GetOptionRange(GameManager.LevelNoOption);
        // A registered range wins; otherwise the limit is the active level count, raised to at
        // least 1. That floor matters because LevelMin then falls back to 1, and Math.Clamp throws
        // when its minimum exceeds its maximum.
        return r is { } range ? (int)range.Max : Math.Max(1, GameManager.Instance?.ActiveLevelCount ?? 1);
    }

    private static int LevelMin()
    {
        var r = DebugOptionRanges.GetOptionRange(GameManager.LevelNoOption);
        return r is { } range ? (int)range.Min : 1;
    }

    /// <summary>
    /// Runs each frame while the panel is open, with force false, and compares each option with the
    /// last one shown, so changes made elsewhere in the game appear too. With force true it
    /// rewrites everything.
    /// </summary>
    private void Refresh(bool force)
    {
        var o = DebugOptions.Current;
        int level = o.LevelNo, money = o.Money, max = LevelMax();
        var preset = o.ResolutionPreset;
        if (force || level != m_ShownLevel) { m_ShownLevel = level; Set(m_LevelValue, level.ToString(CultureInfo.InvariantCulture)); }
        if (force || max != m_ShownMax)
        {
            m_ShownMax = max;
            Set(m_LevelRange, "range " + LevelMin().ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture));
        }
        if (force || money != m_ShownMoney) { m_ShownMoney = money; Set(m_MoneyValue, money.ToString(CultureInfo.InvariantCulture)); }
        if (force || preset != m_ShownPreset) { m_ShownPreset = preset; Set(m_PresetValue, preset.ToString()); }
        if (force) RefreshSwitches();
    }

    private static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    private void RefreshSwitches()
    {
        // A missing haptic hook, or an ad service other than the simulated one, shows as "-",
        // which tells the tester that pressing the switch will change nothing.
        var haptic = GameHooks.HapticDebugEnabled;
        Set(m_HapticLabel, haptic == null ? "Haptic debug lines: -" : "Haptic debug lines: " + (haptic() ? "ON" : "OFF"));
        var ads = GameServices.HasAds ? GameServices.Ads as SimulatedAdService : null;
        Set(m_VideoLabel, ads == null ? "Video available: -" : "Video available: " + (ads.VideoAvailable ? "ON" : "OFF"));
        Set(m_ResultLabel, ads == null ? "Video result: -" : "Video result: " + ads.NextResult);
        Set(m_FaultLabel, ads == null ? "Ad fault: -" : "Ad fault: " + ads.Fault);
        Set(m_AnswersLabel, ads == null ? "Ends by itself: -" : "Ends by itself: " + (ads.AnswersByItself ? "ON" : "OFF"));
        Set(m_EditLine, m_Edit.Length == 0
            ? "Type digits for " + m_EditTarget + ", Enter sets"
            : m_EditTarget + " = " + m_Edit + "_");
    }

    // Presses ---------------------------------------------------------------------------------------

    public void StepLevel(int by) => DebugOptions.Current.LevelNo = Math.Clamp(DebugOptions.Current.LevelNo + by, LevelMin(), LevelMax());
    /// <summary>
    /// Assigns the step itself, not a sum with the current value as StepLevel does. The row's note
    /// tells the tester that typed amounts add, and ApplyTyped assigns in the same way.
    /// </summary>
    public void StepMoney(int by) => DebugOptions.Current.Money = by;

    public void StepPreset(int by)
    {
        var values = Enum.GetValues<ResolutionPreset>();
        int i = Array.IndexOf(values, DebugOptions.Current.ResolutionPreset);
        // The remainder in C# keeps the sign of the left side, so the length is added before the
        // second one. With 4 presets, stepping -1 from index 0 gives -1, then 3, the last preset;
        // +1 from index 3 gives 0.
        i = ((i + by) % values.Length + values.Length) % values.Length;
        DebugOptions.Current.ResolutionPreset = values[i];
    }

    /// <summary>The first tap asks, the second (within a few seconds) wipes.</summary>
    public void PressResetData()
    {
        if (m_ResetAskedAt < 0f)
        {
            m_ResetAskedAt = World.Time.UnscaledTime;
            Set(m_ResetLabel, "Tap again to wipe");
            return;
        }
        // Clears the request and restores the label before wiping, so a further tap asks again
        // instead of wiping a second time.
        CancelReset();
        DebugOptions.Current.ResetData();
    }

    private void CancelReset()
    {
        m_ResetAskedAt = -1f;
        Set(m_ResetLabel, "ResetData");
    }

    private void SelectEdit(string option)
    {
        m_EditTarget = option;
        // Drops the unfinished text so that it cannot land in the newly chosen option, such as a
        // minus sign typed for Money ending up in LevelNo.
        m_Edit = "";
        RefreshSwitches();
    }

    private void Typing(InputState input)
    {
        bool changed = false;
        for (int d = 0; d <= 9; d++)
        {
            // Relies on the digit keys being consecutive in the Key enum. Digits stop once the
            // text has 10 characters, a leading minus included.
            if (!input.GetKeyDown(Key.Digit0 + d) || m_Edit.Length >= 10) continue;
            m_Edit += (char)('0' + d);
            changed = true;
        }
        if (input.GetKeyDown(Key.Minus) && m_EditTarget == nameof(DebugOptions.Money))
        {
            // Minus flips the sign wherever typing stands: "250" becomes "-250" and then "250"
            // again. It skips the length check, so ten digits can still gain a sign, making 11
            // characters.
            m_Edit = m_Edit.StartsWith('-') ? m_Edit[1..] : "-" + m_Edit;
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && m_Edit.Length > 0) { m_Edit = m_Edit[..^1]; changed = true; }
        // Escape only clears the typed text; the panel stays open.
        if (input.GetKeyDown(Key.Escape)) { m_Edit = ""; changed = true; }
        if (input.GetKeyDown(Key.Enter) && m_Edit.Length > 0)
        {
            ApplyTyped(m_Edit);
            m_Edit = "";
            changed = true;
        }
        if (changed) RefreshSwitches();
    }

    /// <summary>Writes a typed number to the chosen option, kept within its range.</summary>
    public void ApplyTyped(string digits)
    {
        // Parsed as long because ten digits can exceed an int: 9999999999 parses here and is
        // clamped to 2147483647 for Money. Text that is no number, such as a lone "-", leaves the
        // option unchanged, though Typing still clears it.
        if (!long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return;
        // Any target other than Money is written to LevelNo, so a new typed option needs its own
        // branch here.
        if (m_EditTarget == nameof(DebugOptions.Money))
            DebugOptions.Current.Money = (int)Math.Clamp(v, int.MinValue, int.MaxValue);
        else
            DebugOptions.Current.LevelNo = (int)Math.Clamp(v, LevelMin(), LevelMax());
    }

    private void ToggleHaptic()
    {
        var get = GameHooks.HapticDebugEnabled;
        // Inverts the value read from the getter hook; with no getter there is nothing to invert,
        // and with no setter the press has no effect.
        if (get != null) GameHooks.SetHapticDebugEnabled?.Invoke(!get());
        RefreshSwitches();
    }

    private void Ads(Action<SimulatedAdService> change)
    {
        // HasAds is checked before Ads is read, and the change runs only on the simulated service.
        // With any other service the press just redraws the labels.
        if (GameServices.HasAds && GameServices.Ads is SimulatedAdService ads) change(ads);
        RefreshSwitches();
    }

    private static void SendTestNotification()
    {
        if (GameServices.Push is LocalPushService local)
            local.Deliver(new PushNotification("Test notification", "Sent from the debug console"));
        else Log.Info("Debug: the push service in use takes no test notifications.");
    }

    // Building --------------------------------------------------------------------------------------

    /// <summary>Adds the (closed) console on its own canvas above everything.</summary>
    public static DebugConsolePanel Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, RootName, SortOrder);
        // The component sits on the canvas object, not on the panel it hides, so closing the panel
        // does not deactivate the object whose Update listens for the opening key.
        var console = canvas.SceneObject.AddComponent<DebugConsolePanel>();

        var panelSize = new Vector2(1020f, 1560f);
        var panel = UiFactory.CreateImage(canvas.Transform, PanelName, panelSize, Back, UiShape.RoundedRectangle);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), panelSize, new Vector2(0.5f, 1f));
        panel.CornerRadius = 36f;
        // The console takes the taps that land on it.
        panel.RaycastTarget = true;
        var p = panel.Transform;

        var title = UiFactory.CreateText(p, "DebugTitle", "DEBUG CONSOLE", 58f, new Vector2(900f, 80f), Color.White, new Vector2(0f, 720f));
        title.Bold = true;
        UiFactory.CreateText(p, "DebugHint", "F1 or ` closes", 34f, new Vector2(900f, 50f), Muted, new Vector2(0f, 665f));

        // Rows are placed downward from y = 570 in multiples of the step: the number rows at 570,
        // 430 and 290, the edit line at 166.8, then the button rows from 77.2 down to -258.8, 112
        // apart.
        float y = 570f;
        const float step = 112f;
        console.m_LevelValue = NumberRow(p, console, "LevelNo", y, LevelValueName, () => console.StepLevel(-1), () => console.StepLevel(1), out console.m_LevelRange);
        // NumberRow names every note after its option; this one is renamed so it can be found by
        // the public constant. It is also the only note kept in a field, since Refresh rewrites
        // its range.
        console.m_LevelRange!.SceneObject.Name = LevelRangeName;
        y -= step * 1.25f;
        console.m_MoneyValue = NumberRow(p, console, "Money", y, MoneyValueName, () => console.StepMoney(-MoneyStep), () => console.StepMoney(MoneyStep), out var moneyNote);
        moneyNote.Value = "- / + " + MoneyStep.ToString(CultureInfo.InvariantCulture) + ", typed adds";
        y -= step * 1.25f;
        console.m_PresetValue = NumberRow(p, console, "ResolutionPreset", y, PresetValueName, () => console.StepPreset(-1), () => console.StepPreset(1), out var presetNote);
        presetNote.Value = "screen size by name";
        y -= step * 1.1f;

        console.m_EditLine = UiFactory.CreateText(p, EditLineName, "", 34f, new Vector2(940f, 50f), Color.FromHex("#FFD66B"), new Vector2(0f, y));
        y -= step * 0.8f;

        Wide(p, ProgressGameButtonName, "ProgressGame", new Vector2(-330f, y), 300f, ActionColor, () => DebugOptions.Current.ProgressGame());
        console.m_ResetLabel = Wide(p, ResetDataButtonName, "ResetData", new Vector2(0f, y), 300f, DangerColor, console.PressResetData);
        Wide(p, RestartButtonName, "Restart", new Vector2(330f, y), 300f, ActionColor, () => DebugOptions.Current.Restart());
        y -= step;

        // These switch labels start empty, because RefreshSwitches fills them when the console is
        // first opened.
        console.m_VideoLabel = Wide(p, "DebugVideoAvailable", "", new Vector2(-240f, y), 460f, ButtonColor, () => console.Ads(a => a.VideoAvailable = !a.VideoAvailable));
        console.m_ResultLabel = Wide(p, "DebugVideoResult", "", new Vector2(240f, y), 460f, ButtonColor,
            () => console.Ads(a => a.NextResult = Next(a.NextResult)));
        y -= step;
        console.m_FaultLabel = Wide(p, "DebugAdFault", "", new Vector2(-240f, y), 460f, ButtonColor, () => console.Ads(a => a.Fault = Next(a.Fault)));
        console.m_AnswersLabel = Wide(p, "DebugAnswersByItself", "", new Vector2(240f, y), 460f, ButtonColor,
            () => console.Ads(a => a.AnswersByItself = !a.AnswersByItself));
        y -= step;
        console.m_HapticLabel = Wide(p, HapticButtonName, "", new Vector2(-240f, y), 460f, ButtonColor, console.ToggleHaptic);
        Wide(p, TestNotificationButtonName, "Send test notification", new Vector2(240f, y), 460f, ButtonColor, SendTestNotification);

        console.Panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        return console;
    }

    private static T Next<T>(T value) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int i = Array.IndexOf(values, value);
        // Wraps from the last value to the first. A value the enum does not define has index -1,
        // so it moves on to the first value.
        return values[(i + 1) % values.Length];
    }

    /// <summary>A row: the option's name, its value (tap it to type into it), a note, and − / + buttons.</summary>
    private static Text NumberRow(Transform parent, DebugConsolePanel console, string option, float y, string valueName, Action minus, Action plus, out Text note)
    {
        var row = UiFactory.CreateImage(parent, "DebugRow" + option, new Vector2(960f, 130f), RowColor, UiShape.RoundedRectangle, new Vector2(0f, y));
        row.CornerRadius = 20f;
        row.RaycastTarget = false;
        var name = UiFactory.CreateText(row.Transform, "DebugName" + option, option, 40f, new Vector2(400f, 60f), Color.White, new Vector2(-260f, 22f));
        name.Bold = true;
        name.Alignment = TextAnchor.MiddleLeft;
        note = UiFactory.CreateText(row.Transform, "DebugNote" + option, "", 30f, new Vector2(400f, 44f), Muted, new Vector2(-260f, -30f));
        note.Alignment = TextAnchor.MiddleLeft;

        // The preset is picked by stepping only, so its box gets no click action. For the others
        // the option string becomes m_EditTarget and must match the DebugOptions property name
        // that ApplyTyped compares.
        bool typed = option != "ResolutionPreset";
        var box = UiFactory.CreateButton(row.Transform, "DebugEdit" + option, "", new Vector2(300f, 90f), new Color(0f, 0f, 0f, 0.35f), new Vector2(120f, 0f),
            typed ? () => console.SelectEdit(option) : null);
        var value = UiFactory.CreateText(box.Transform, valueName, "", 42f, new Vector2(290f, 80f), Color.White);
        value.Bold = true;
        value.WordWrap = false;
        UiFactory.CreateButton(row.Transform, "DebugMinus" + option, "-", new Vector2(90f, 90f), ButtonColor, new Vector2(330f, 0f), minus);
        UiFactory.CreateButton(row.Transform, "DebugPlus" + option, "+", new Vector2(90f, 90f), ButtonColor, new Vector2(430f, 0f), plus);
        return value;
    }

    private static Text Wide(Transform parent, string name, string label, Vector2 at, float width, Color color, Action onClick)
    {
        // The button's own label is left empty and a separate text is laid over it, so the caller
        // gets a Text it can keep and rewrite as the state changes.
        var b = UiFactory.CreateButton(parent, name, "", new Vector2(width, 92f), color, at, onClick);
        var t = UiFactory.CreateText(b.Transform, "Label", label, 34f, new Vector2(width - 20f, 84f), Color.White);
        t.Bold = true;
        return t;
    }
}
