/*
 * Turns the shop's JSON file into a list of ShopItem and a list of rarity badge styles. Load
 * guards the file access and hands the text to Parse, which deserializes into private entry
 * classes and then copies each usable entry into a ShopItem, filling in defaults on the way.
 * Failures end in a logged error and a smaller or empty inventory, so callers get an object and
 * not null. The platform style class is plain data that ShopManager matches against the previewed
 * item.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.Shop;

/// <summary>How a rarity's badge looks.</summary>
public sealed class ShopRarityStyle
{
    public bool IsVisible = true;
    public ShopItemRarity Rarity;
    public Color Color = Color.White;
}

/// <summary>Where a kind of item stands on the shop's turning platform, and how the platform is dressed for it.</summary>
public sealed class PlatformCategoryStyle
{
    /// <summary>
    /// Category and Tier together are the lookup key: ShopManager.PreviewItem takes the first style
    /// that equals the item in both.
    /// </summary>
    public ShopItemCategory Category;
    public int Tier;
    public Transform? Parent;
    /// <summary>
    /// A null material leaves that part of the platform as it was.
    /// </summary>
    public Material? StandMaterial, BGMaterial, PatternMaterial;
}

/// <summary>The catalogue in display order and the rarity badges; read from content/Shop/ShopInventory.json.</summary>
public sealed class ShopInventory
{
    public const string DefaultPath = "Shop/ShopInventory.json";

    public List<ShopItem> Items = new();
    public List<ShopRarityStyle> RarityStyles = new();

    /// <summary>
    /// Reads the inventory file. A missing or broken file gives one logged error and an empty
    /// catalogue (the game plays on without a shop); a broken entry is skipped with its own line.
    /// </summary>
    public static ShopInventory Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Shop inventory '{path}' is missing: the shop has no items.");
            return new ShopInventory();
        }
        try
        {
            // Bad JSON is handled inside Parse, so the catch below deals with file access alone,
            // such as a file that vanished after the check above.
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Shop inventory '{path}' could not be read ({e.Message}): the shop has no items.");
            return new ShopInventory();
        }
    }

    public static ShopInventory Parse(string json)
    {
        var inventory = new ShopInventory();
        InventoryFile? file;
        try
        {
            // The text is deserialized as a whole, so one value of the wrong type or one unknown
            // enum name empties the catalogue. The skipping of single entries further down covers
            // blank and repeated names.
            file = JsonSerializer.Deserialize<InventoryFile>(json, s_Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Shop inventory is not valid JSON ({e.Message}): the shop has no items.");
            return inventory;
        }
        // The JSON literal null deserializes without an exception and gives an empty inventory
        // with no error logged.
        if (file == null) return inventory;
        // Names are compared ordinally, so two that differ just in case count as two items.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in file.Items ?? new())
        {
            if (string.IsNullOrWhiteSpace(entry.UniqueName))
            {
                Log.Error("Shop inventory: an item without a UniqueName is skipped.");
                continue;
            }
            if (!seen.Add(entry.UniqueName))
            {
                Log.Error($"Shop inventory: '{entry.UniqueName}' is listed twice; the second is skipped.");
                continue;
            }
            // Index is the place in the finished list and not in the file: if the second of three
            // entries is skipped, the third gets Index 1. A missing AdCount becomes 1, while a
            // written 0 stays 0.
            var item = new ShopItem
            {
                Index = inventory.Items.Count,
                UniqueName = entry.UniqueName,
                Title = entry.Title ?? "",
                BonusPercentage = entry.BonusPercentage,
                ItemCategory = entry.ItemCategory,
                Tier = entry.Tier,
                InitiallyOwned = entry.InitiallyOwned,
                IsVisible = entry.IsVisible ?? true,
                IsBundleItem = entry.IsBundleItem,
                m_Price = entry.Price,
                m_AdCount = entry.AdCount ?? 1,
                Rarity = entry.Rarity,
                UnlockLevel = entry.UnlockLevel,
                IsEventItem = entry.IsEventItem,
                Color = ParseColor(entry.Color, Color.White),
            };
            // The fallback is the colour ShopItemLook already holds, so an entry without a metal
            // or stone keeps the default look.
            item.Look.Metal = ParseColor(entry.Metal, item.Look.Metal);
            item.Look.Stone = ParseColor(entry.Stone, item.Look.Stone);
            item.Look.Shape = entry.Shape;
            inventory.Items.Add(item);
        }
        foreach (var style in file.RarityStyles ?? new())
            inventory.RarityStyles.Add(new ShopRarityStyle { IsVisible = style.IsVisible ?? true, Rarity = style.Rarity, Color = ParseColor(style.Color, Color.White) });
        return inventory;
    }

    private static Color ParseColor(string? hex, Color fallback)
    {
        // A missing colour is normal and falls back silently; one that is present but malformed is
        // logged first.
        if (string.IsNullOrWhiteSpace(hex)) return fallback;
        try { return Color.FromHex(hex); }
        catch (FormatException)
        {
            Log.Error($"Shop inventory: '{hex}' is not a colour.");
            return fallback;
        }
    }

    /// <summary>
    /// These options suit a hand-edited file: comments and trailing commas are accepted, property
    /// names ignore case, and enums may be written by name.
    /// </summary>
    private static readonly JsonSerializerOptions s_Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private sealed class InventoryFile
    {
        public List<ItemEntry>? Items { get; set; }
        public List<RarityEntry>? RarityStyles { get; set; }
    }

    /// <summary>
    /// The nullable value types mark the fields where a missing value must be told from a written
    /// false or 0. The other value types fall to false, 0 or the enum's zero value when left out.
    /// </summary>
    private sealed class ItemEntry
    {
        public string? UniqueName { get; set; }
        public string? Title { get; set; }
        public int BonusPercentage { get; set; }
        public ShopItemCategory ItemCategory { get; set; }
        public int Tier { get; set; }
        public bool InitiallyOwned { get; set; }
        public bool? IsVisible { get; set; }
        public bool IsBundleItem { get; set; }
        public int Price { get; set; }
        public int? AdCount { get; set; }
        public ShopItemRarity Rarity { get; set; }
        public int UnlockLevel { get; set; }
        public bool IsEventItem { get; set; }
        public string? Color { get; set; }
        public string? Metal { get; set; }
        public string? Stone { get; set; }
        public int Shape { get; set; }
    }

    private sealed class RarityEntry
    {
        public bool? IsVisible { get; set; }
        public ShopItemRarity Rarity { get; set; }
        public string? Color { get; set; }
    }
}
