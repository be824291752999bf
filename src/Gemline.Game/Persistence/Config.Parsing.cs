/*
 * Turns the comma-and-hyphen texts of the remote configuration into lists, maps and store records.
 * The two key-reading methods of Config store each result as it comes, so a null answer replaces
 * an earlier value instead of keeping it. Most parsers here split the text on ",", strip white
 * space, split a piece on "-" and convert the parts with TryInt. Bad input has two outcomes: a
 * number that does not parse discards the whole result, while a caught exception leaves the
 * entries parsed before it. The parsers are static and keep no state between calls.
 */
using System.Globalization;
using System.Text;
using Gemline.Engine;

namespace Gemline.Game.Persistence;

// The text formats of the configuration. Each logs its own messages and answers null ("no value")
// or the part parsed so far, as its format says.
public sealed partial class Config
{
    /// <summary>Every white-space character removed, not only at the ends.</summary>
    public static string RemoveWhiteSpace(string text)
    {
        // The result can't be longer than the input, so this capacity spares the builder from
        // growing.
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture makes the same text parse alike on every device. A leading sign is
    /// accepted; decimals, thousands separators and an empty string are refused.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// "1-3, 7, 5-4, 2" gives [1, 2, 3, 7, 5, 4]: numbers and ranges (counting up or down), repeats
    /// skipped. A range longer than <see cref="MaxRangeLength"/> numbers is cut to that length.
    /// </summary>
    public static List<int>? ParseLevelOrder(string? text)
    {
        // Null here means "no order given", which differs from the list returned at the end.
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = new List<int>();
        // Mirrors the content of the list for a quick repeat test, while the list keeps the order
        // of first appearance.
        var seen = new HashSet<int>();
        try
        {
            foreach (var raw in text.Split(','))
            {
                // White space inside a piece goes too, so "1 - 3" reads as the range 1-3, and "1
                // 2" reads as 12. An empty piece, as in "1,,2" or after a trailing comma, fails
                // TryInt below and gives null.
                var piece = RemoveWhiteSpace(raw);
                if (!piece.Contains('-'))
                {
                    if (!TryInt(piece, out int n))
                    {
                        Log.Error("Config ParseLevel SingleNumber Parse Error with data: " + text);
                        return null;
                    }
                    if (seen.Add(n)) list.Add(n);
                    continue;
                }
                // The hyphen is the range sign, so a negative number can't be written: "-5" splits
                // into "" and "5" and is refused at its first number, and "1--3" has three parts.
                var parts = piece.Split('-');
                if (parts.Length != 2)
                {
                    Log.Error("Config ParseLevel MultiNumber Length Error with data: " + text);
                    return null;
                }
                if (!TryInt(parts[0], out int a))
                {
                    Log.Error("Config ParseLevel MultiNumber FirstNumber Parse Error with data: " + text);
                    return null;
                }
                if (!TryInt(parts[1], out int b))
                {
                    Log.Error("Config ParseLevel MultiNumber SecondNumber Parse Error with data: " + text);
                    return null;
                }
                // Equal ends count as ascending: "4-4" has length 1 and adds just 4.
                int step = b >= a ? 1 : -1;
                // Computed as long because 0-2147483647 holds 2147483648 numbers, one more than an
                // int can express.
                long length = Math.Abs((long)b - a) + 1;
                if (length > MaxRangeLength)
                {
                    Log.Error($"Config ParseLevel range {a}-{b} cut to {MaxRangeLength} numbers with data: " + text);
                    // Moves the end towards the start and keeps the direction: "1-20000" ends at
                    // 10000, "20000-1" ends at 10001. The new end lies between the two old ones,
                    // so it can't overflow.
                    b = a + step * (MaxRangeLength - 1);
                }
                // The end test sits after the add and compares for equality, so one loop serves
                // both directions and includes b. It also stops before k steps past the largest
                // int.
                for (int k = a; ; k += step)
                {
                    if (seen.Add(k)) list.Add(k);
                    if (k == b) break;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("Config Parse level exception: " + e.Message + " --- data: " + text);
        }
        return list;
    }

    /// <summary>"Ring-1, Earring-4" gives {Ring 1, Earring 4}; pieces without "-" are skipped.</summary>
    public static Dictionary<string, int>? ParseGemStarts(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var map = new Dictionary<string, int>();
        try
        {
            foreach (var raw in text.Split(','))
            {
                var piece = RemoveWhiteSpace(raw);
                // Skipping here makes empty pieces harmless, so a trailing comma costs nothing,
                // unlike in ParseLevelOrder.
                if (!piece.Contains('-')) continue;
                var parts = piece.Split('-');
                if (parts.Length != 2)
                {
                    Log.Error("Config ParseLevel MultiNumber Length Error with data: " + text);
                    return null;
                }
                if (!TryInt(parts[1], out int n))
                {
                    Log.Error("Config ParseLevel MultiNumber SecondNumber Parse Error with data: " + text);
                    return null;
                }
                // Add throws on a repeated name, and the catch below then ends the parse with the
                // entries so far: "Ring-1, Ring-2, Gem-6" gives {Ring 1}. Names are compared with
                // case.
                map.Add(parts[0], n);
            }
        }
        catch (Exception e)
        {
            Log.Error("Config Parse level exception: " + e.Message + " --- data: " + text);
        }
        return map;
    }

    /// <summary>The four store texts (Standart, Luxury, Vip, Celeb) into one table map.</summary>
    private static IdleArcadeData? ParseIdleArcade(IdleArcadeConfigModel model, int partsPerTable) =>
        ParseTables(new[] { model.Standart, model.Luxury, model.Vip, model.Celeb }, partsPerTable);

    /// <summary>
    /// Table format: pieces "id-n1-n2-..." joined by ","; <paramref name="partsPerTable"/> counts the id.
    /// A number that does not parse gives no map; any other fault keeps the tables parsed so far.
    /// </summary>
    public static IdleArcadeData? ParseTables(IReadOnlyList<string?> storeTexts, int partsPerTable)
    {
        var data = new IdleArcadeData();
        try
        {
            foreach (var storeText in storeTexts)
            {
                // The throw goes to the catch below, so the tables of earlier stores stay and
                // later stores are not read.
                if (storeText == null) throw new FormatException("A store has no table text.");
                foreach (var raw in storeText.Split(','))
                {
                    var parts = raw.Split('-');
                    for (int i = 0; i < parts.Length; i++) parts[i] = RemoveWhiteSpace(parts[i]);
                    // Too few parts stop the parse but keep earlier tables. An empty piece counts
                    // as one part, so a trailing comma ends here as well. Parts beyond
                    // partsPerTable are ignored.
                    if (parts.Length < partsPerTable)
                        throw new FormatException($"The table '{raw.Trim()}' has {parts.Length} parts, {partsPerTable} expected.");
                    var numbers = new List<int>(partsPerTable - 1);
                    // Starts at 1 because part 0 is the id. With partsPerTable 5, "t-10-20-30-40"
                    // gives id "t" and [10, 20, 30, 40].
                    for (int i = 1; i < partsPerTable; i++)
                    {
                        if (!TryInt(parts[i], out int n))
                        {
                            Log.Error("Config ParseIdleArcadeData SingleNumber Parse Error with data: " + storeText);
                            // Leaves without the map, dropping the tables of earlier stores too.
                            return null;
                        }
                        numbers.Add(n);
                    }
                    data.TableDatas.Add(parts[0], numbers);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Config Parse Restaurant Prices exception: {0} --- data: {1}",
                e.Message, string.Join(" | ", storeTexts.Select(t => t ?? ""))));
        }
        return data;
    }

    /// <summary>"ring_01-500-2" pieces: item id to [price, videos].</summary>
    public static Dictionary<string, List<int>>? ParseShopInventory(string text)
    {
        var map = new Dictionary<string, List<int>>();
        try
        {
            foreach (var raw in text.Split(','))
            {
                var parts = raw.Split('-');
                for (int i = 0; i < parts.Length; i++) parts[i] = RemoveWhiteSpace(parts[i]);
                // Parts after the third are ignored. Because "-" separates the parts, an item id
                // can't contain one.
                if (parts.Length < 3) throw new FormatException($"The item '{raw.Trim()}' has {parts.Length} parts, 3 expected.");
                if (!TryInt(parts[1], out int price) || !TryInt(parts[2], out int videos))
                {
                    Log.Error("Config ParseIdleArcadeData SingleNumber Parse Error with data: " + text);
                    return null;
                }
                // Consumers must read the numbers by position: "ring_01-500-2" gives [500, 2]. A
                // repeated id throws and leaves the items before it.
                map.Add(parts[0], new List<int> { price, videos });
            }
        }
        catch (Exception e)
        {
            Log.Error("Config Parse Restaurant Prices exception: " + e.Message + " --- data: " + text);
        }
        return map;
    }

    /// <summary>"0-1-0, 1500-1.5-2": unlock price, reward multiplier, video count per store.</summary>
    public static GemStoreData? ParseGemStorePrices(string? text)
    {
        // The three lists run in parallel: index i in each belongs to store i. "0-1-0, 1500-1.5-2"
        // gives [0, 1500], [1, 1.5] and [0, 2].
        var data = new GemStoreData { UnlockPrices = new List<int>(), RewardMultipliers = new List<float>(), RewardedCounts = new List<int>() };
        try
        {
            if (text == null) throw new FormatException("The gem store has no price text.");
            foreach (var raw in text.Split(','))
            {
                var parts = raw.Split('-');
                for (int i = 0; i < parts.Length; i++) parts[i] = RemoveWhiteSpace(parts[i]);
                if (parts.Length < 3) throw new FormatException($"The store price '{raw.Trim()}' has {parts.Length} parts, 3 expected.");
                // All three values are parsed before any is added, which keeps the lists equally
                // long. The invariant culture is needed for "1.5" where the device writes decimals
                // with a comma.
                if (!TryInt(parts[0], out int unlock) ||
                    !float.TryParse(parts[1], NumberStyles.Any, CultureInfo.InvariantCulture, out float multiplier) ||
                    !TryInt(parts[2], out int videos))
                {
                    Log.Error("Config ParseGemStorePrices SingleNumber Parse Error with data: " + text);
                    // Answers a new record instead of null, without the stores parsed so far and
                    // without the lists set above.
                    return new GemStoreData();
                }
                data.UnlockPrices.Add(unlock);
                data.RewardMultipliers.Add(multiplier);
                data.RewardedCounts.Add(videos);
            }
        }
        catch (Exception e)
        {
            Log.Error("Config Parse Gem Store Prices exception: " + e.Message + " --- data: " + text);
        }
        return data;
    }

    /// <summary>Integers joined by ","; repeats dropped, sorted ascending; a bad piece gives no list.</summary>
    public static List<int>? ParseNumberList(string text, string errorPrefix)
    {
        // The set does both the sorting and the removal of repeats: "22, 5, 5" gives [5, 22].
        var set = new SortedSet<int>();
        foreach (var raw in text.Split(','))
        {
            // An empty piece fails as well, so a trailing comma gives null. Negative numbers pass,
            // since "-" separates nothing in this format.
            if (!TryInt(RemoveWhiteSpace(raw), out int n))
            {
                Log.Error(errorPrefix + text);
                return null;
            }
            set.Add(n);
        }
        return set.ToList();
    }

    /// <summary>"-1" gives no set (the built-in one applies); otherwise trimmed ids, first occurrences kept.</summary>
    public static List<string>? ParseItemSet(string text)
    {
        // Compared with the whole untrimmed text, so "-1" must stand alone to have this meaning.
        if (text == "-1") return null;
        var list = new List<string>();
        foreach (var raw in text.Split(','))
        {
            // Trims the ends and leaves inner white space in the id, unlike the number formats.
            var id = raw.Trim();
            if (id.Length == 0 || list.Contains(id)) continue;
            list.Add(id);
        }
        return list;
    }

    /// <summary>Exactly "dd-MM-yyyy HH:mm" in the invariant culture, else null.</summary>
    public static DateTime? ParseEventFinishTime(string? text) =>
        text != null && DateTime.TryParseExact(text, "dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t : null;
}
