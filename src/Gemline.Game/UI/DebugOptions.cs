using System.ComponentModel;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// What the testers' console shows and does: jump to a level, change the coin balance, pick a
/// screen size, step or restart the game, wipe saved data. Tells the console when a value changed.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    private static DebugOptions? s_Current;

    /// <summary>The options object, made on first use.</summary>
    public static DebugOptions Current => s_Current ??= new DebugOptions();

    /// <summary>The console's own change notification (the option's name).</summary>
    public event Action<string>? OptionChanged;
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The stored level number; writing loads that level, kept within the catalogue.</summary>
    public int LevelNo
    {
        get => Registry.CurrentLevelNo;
        set
        {
            var gm = GameManager.Instance;
            if (gm == null) return;
            int max = gm.ActiveLevelCount;
            if (DebugOptionRanges.GetOptionRange(GameManager.LevelNoOption) is { } range) max = (int)Math.Min(max, range.Max);
            if (max < 1) return;
            int level = Math.Clamp(value, 1, max);
            gm.GoTo(level, -1);
            Notify(nameof(LevelNo));
        }
    }

    /// <summary>The coin balance; writing adds the value, the balance staying within 0 and the largest int.</summary>
    public int Money
    {
        get => Registry.CoinCount;
        set
        {
            int balance = Registry.CoinCount;
            int target = (int)Math.Clamp((long)balance + value, 0L, int.MaxValue);
            int change = target - balance;
            if (change == 0) return;
            var gui = GuiManager.Instance;
            if (gui != null) gui.UpdateTotalMoney(change, false, Vector3.Zero, false, true, false, false);
            else
            {
                Registry.CoinCount = target;
                Registry.Save();
            }
            Notify(nameof(Money));
        }
    }

    public ResolutionPreset ResolutionPreset
    {
        get => GameManager.ResolutionPreset;
        set
        {
            GameManager.ResolutionPreset = value;
            Notify(nameof(ResolutionPreset));
        }
    }

    /// <summary>Advances the state machine one step.</summary>
    public void ProgressGame() => GameManager.Instance?.ProgressGame();

    /// <summary>
    /// Wipes every stored value, the collections held in memory too, and starts the game scene
    /// again as on a first launch.
    /// </summary>
    public void ResetData()
    {
        Registry.DeleteAll();
        Log.Info("Debug: every stored value was deleted; the game starts again.");
        var world = World.Current;
        world?.LoadSceneAsync(GameBoot.GameSceneName);
        Notify(nameof(LevelNo));
        Notify(nameof(Money));
    }

    /// <summary>Reloads the current level (nothing without a game manager).</summary>
    public void Restart() => GameManager.Instance?.Restart();

    private void Notify(string name)
    {
        OptionChanged?.Invoke(name);
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }
}
