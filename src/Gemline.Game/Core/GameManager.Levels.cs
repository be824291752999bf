using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

// The level catalogue: which templates are played in which order, the recurring cycle once the
// list is exhausted, bonus levels, and loading a level with the end area after its platforms.
public sealed partial class GameManager
{
    /// <summary>Where the level templates come from (set in the scene).</summary>
    public ITemplateSource? Templates;

    private readonly List<string> m_ActiveLevels = new();
    private readonly List<string> m_BonusLevels = new();
    private readonly Dictionary<string, ObjectTemplate> m_LevelPrefabCache = new(StringComparer.Ordinal);
    private readonly List<int> m_RecurringLevels = new();
    private bool m_UseOtherLevels;
    private LevelData? m_LevelData;
    private int m_StartLevelIndex;
    private bool m_FirstLevelReloaded;

    public IReadOnlyList<string> ActiveLevels => m_ActiveLevels;
    public IReadOnlyList<string> BonusLevels => m_BonusLevels;
    public IReadOnlyList<int> RecurringLevels => m_RecurringLevels;
    /// <summary>True when the levels come from a set other than "Levels".</summary>
    public bool UseOtherLevels => m_UseOtherLevels;

    /// <summary>"{folder}/Level{n:000}": Level007, Level120.</summary>
    public static string LevelPath(string folder, int number) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/Level{1:000}", folder, number);

    private bool TemplateExists(string path) => Templates != null && Templates.Exists(path);

    /// <summary>Builds the catalogue from the configuration's level data and the shipped templates.</summary>
    public void LoadLevels()
    {
        m_LevelData = Config.Instance.GetLevelData();

        string folder = "Levels";
        if (!string.IsNullOrEmpty(m_LevelData.LevelSet))
        {
            m_LoopStartLevel = m_LevelData.LoopLevelStart;
            if (TemplateExists(m_LevelData.LevelSet + "/Level001")) folder = m_LevelData.LevelSet;
        }
        m_UseOtherLevels = folder != "Levels";

        GemStarts = m_LevelData.GemStarts ?? Config.DefaultGemStarts();

        var bonusFolder = GetBonusLevelSet();
        m_BonusLevels.Clear();
        int bonusCount = LevelInfo.GetLevelCountBySet(bonusFolder);
        for (int k = 1; k <= bonusCount; k++)
        {
            var path = LevelPath(bonusFolder, k);
            if (TemplateExists(path)) m_BonusLevels.Add(path);
            else Log.Error($"Level catalogue: no template at '{path}'; the bonus level is left out.");
        }

        ReadProgressMaps();

        // Catalogue number k → its path, for the numbers whose template exists.
        var catalogue = new Dictionary<int, string>();
        for (int k = 1; k <= LevelInfo.LevelCount; k++)
        {
            var path = LevelPath(folder, k);
            if (TemplateExists(path)) catalogue[k] = path;
            else Log.Error($"Level catalogue: no template at '{path}'; the level is left out.");
        }

        m_ActiveLevels.Clear();
        if (m_LevelData.LevelOrder != null)
        {
            foreach (int k in m_LevelData.LevelOrder)
                if (k >= 1 && k <= LevelInfo.LevelCount && catalogue.TryGetValue(k, out var path))
                    m_ActiveLevels.Add(path);
        }
        if (m_ActiveLevels.Count == 0)
        {
            // An order that names no shipped level must not leave the game without levels.
            for (int k = 1; k <= LevelInfo.LevelCount; k++)
                if (catalogue.TryGetValue(k, out var path)) m_ActiveLevels.Add(path);
            Log.Error($"Level catalogue: the level order gives no playable level; playing all {m_ActiveLevels.Count} levels in their order.");
        }

        // The debug option "Level" cannot go beyond the catalogue, also after the configuration changed it.
        DebugOptionRanges.AddOptionRange("Level", 1, m_ActiveLevels.Count);
        // The console's level option is named LevelNo: it looks its range up by that name.
        DebugOptionRanges.AddOptionRange(LevelNoOption, 1, Math.Max(1, m_ActiveLevels.Count));

        if (!m_LoopAllLevels && (m_LoopStartLevel < 1 || m_LoopStartLevel > m_ActiveLevels.Count) && m_ActiveLevels.Count > 0)
            Log.Info($"Level catalogue: the loop start {m_LoopStartLevel} lies outside 1..{m_ActiveLevels.Count}; the recurring levels start at {LoopStartIndex() + 1}.");
    }

    /// <summary>First catalogue index of the recurring cycle, always inside the active list.</summary>
    private int LoopStartIndex()
    {
        if (m_LoopAllLevels || m_ActiveLevels.Count == 0) return 0;
        return Math.Clamp(m_LoopStartLevel, 1, m_ActiveLevels.Count) - 1;
    }

    /// <summary>The catalogue index for a level number, or -1 when there is none.</summary>
    public int GetLevelIndex(int levelNumber)
    {
        int n = Math.Max(levelNumber - 1, 0);
        if (n < m_ActiveLevels.Count) return n;
        if (m_ActiveLevels.Count == 0) return -1;

        if (m_RecurringLevels.Count == 0)
        {
            for (int i = LoopStartIndex(); i < m_ActiveLevels.Count; i++) m_RecurringLevels.Add(i);
            // Fisher–Yates from the end.
            for (int m = m_RecurringLevels.Count; m >= 2; m--)
            {
                int r = World.Random.Range(0, m);
                (m_RecurringLevels[r], m_RecurringLevels[m - 1]) = (m_RecurringLevels[m - 1], m_RecurringLevels[r]);
            }
        }
        int index = m_RecurringLevels[^1];
        m_RecurringLevels.RemoveAt(m_RecurringLevels.Count - 1);
        Registry.ExtendedLevelLastIndex = index;
        Registry.Save();
        return index;
    }

    /// <summary>Whether a bonus level can be played, and its index in the bonus list.</summary>
    public bool IsBonusLevel(out int bonusLevelIndex)
    {
        bonusLevelIndex = 0;
        if (!IsBonusLevelsAvailable) return false;
        // No bonus templates: nothing to play (and nothing to divide by).
        if (m_BonusLevels.Count == 0) return false;
        int count = m_BonusLevels.Count;
        bonusLevelIndex = ((Registry.CurrentBonusLevelNo - 1) % count + count) % count;
        return true;
    }

    /// <summary>The bonus folder: the configuration's when set, else "BonusLevels".</summary>
    public string GetBonusLevelSet()
    {
        var set = (m_LevelData ?? Config.Instance.GetLevelData()).BonusLevelSet;
        return string.IsNullOrEmpty(set) ? "BonusLevels" : set;
    }

    /// <summary>Loads a level; <paramref name="preferredLevelIndex"/> -1 picks the index from the number.</summary>
    public void GoTo(int levelNumber, int preferredLevelIndex)
    {
        if (IsEventClosed)
        {
            EventManager.EventClosed.Raise();
            IsEventClosed = false;
        }

        HasEventDoor = false;
        if (EventData != null && !(EventData.Levels?.Contains(-1) ?? false))
        {
            int a = Registry.CurrentLevelNo;
            if (EventData.IsOfferedAt(a) && Registry.EventPlatformShownCount < EventData.maxShownCount && !InEvent && RewardedReady)
            {
                HasEventDoor = true;
                Registry.EventPlatformShownCount += 1;
                Registry.Save();
            }
        }

        int index;
        if (preferredLevelIndex >= 0 && preferredLevelIndex < m_ActiveLevels.Count) index = preferredLevelIndex;
        else
        {
            index = GetLevelIndex(levelNumber);
            if (index < 0)
            {
                Log.Error($"No level to load for level {levelNumber}: the catalogue is empty.");
                return;
            }
        }
        if (index >= m_ActiveLevels.Count) return;

        DestroyCurrentLevel();

        bool bonus = false;
        string path;
        if (IsBonusLevelRequested && IsBonusLevel(out int bonusIndex))
        {
            path = m_BonusLevels[bonusIndex];
            IsBonusLevelRequested = false;
            bonus = true;
        }
        else path = m_ActiveLevels[index];

        if (!m_LevelPrefabCache.TryGetValue(path, out var template))
        {
            template = Templates?.Load(path);
            if (template == null)
            {
                Log.Error($"Level template '{path}' could not be loaded.");
                return;
            }
            m_LevelPrefabCache[path] = template;
        }

        Registry.CurrentLevelNo = levelNumber;

        var levelObject = template.Instantiate(World);
        var level = levelObject.GetComponent<Level>();
        if (level == null)
        {
            Log.Error($"Level template '{path}' has no Level on its root; a bare one is added.");
            level = levelObject.AddComponent<Level>();
        }
        CurrentLevel = level;
        var platform = levelObject.Transform.Find("Platform");
        int p = platform?.ChildCount ?? 0;

        HasWorkbenchMiniGame = false;
        HasAuctionMiniGame = false;
        HasDiamondPlacementMiniGame = false;
        HasTipBox = false;

        var ending = InEvent ? EventEndingPhasePrefab : EndingPhasePrefab;
        if (ending != null)
        {
            m_EndingPhase = ending.Instantiate(World);
            float z = 5f * p - 0.9f + (HasEventDoor && !bonus ? 10f : 0f);
            m_EndingPhase.Transform.Position = new Vector3(0f, 0f, z);
        }

        level.IsBonusLevel = bonus;
        level.SourcePrefab = template;

        if (InEvent) UpdateEventCoins(Registry.EventCoinCount, false);
        else UpdateCoins(Registry.CoinCount, false);

        LevelLoaded?.Invoke();
        EventManager.LevelLoadedEvent.Raise(level);
    }

    /// <summary>
    /// The first level loads before the configuration arrives, on the built-in catalogue. When the
    /// configuration's catalogue gives that start another template, and the player has not played
    /// yet, the level is loaded again as the configuration orders it, and a recurring draw made on
    /// the built-in catalogue is undone, so the stored progress keeps its meaning.
    /// </summary>
    private void ReloadFirstLevelIfReordered()
    {
        if (FirstUpdate || m_GameState != GameState.MainMenu || CurrentLevel == null || CurrentLevel.IsBonusLevel) return;
        if (LevelsPassedCount > 0 || m_PlayedSinceStart || m_FirstLevelReloaded) return;
        int number = Registry.CurrentLevelNo;
        int preferred = m_StartLevelIndex > 0 ? m_StartLevelIndex : -1;
        int n = Math.Max(number - 1, 0);
        int index = preferred >= 0 && preferred < m_ActiveLevels.Count ? preferred : n < m_ActiveLevels.Count ? n : -1;
        if (index < 0) return;
        if (CurrentLevel.SourcePrefab?.Path == m_ActiveLevels[index] && Registry.ExtendedLevelLastIndex == m_StartLevelIndex) return;
        m_FirstLevelReloaded = true;
        Registry.ExtendedLevelLastIndex = m_StartLevelIndex;
        Registry.Save();
        Log.Info($"Level {number} is '{m_ActiveLevels[index]}' in the configuration's level order; loading it.");
        GoTo(number, index);
    }
}
