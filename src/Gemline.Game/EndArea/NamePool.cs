/*
 * Draws random display names from a fixed table for callers that want one name or a batch. GetName
 * and the length-limited overload both go through the two-argument GetRandomItems, which holds the
 * drawing rules. The table is copied once into a shared list on first use, and each draw then
 * works on its own copy, so names used up by one call are available again to the next.
 */
using Gemline.Engine;

namespace Gemline.Game.EndArea;

/// <summary>Random display names: single given names and short two-word nicknames.</summary>
public static class NamePool
{
    // A few popular names are in the table twice, so they come up a little more often.
    private static readonly string[] s_Table =
    {
        "Ava", "Liam", "Mia", "Noah", "Zoe", "Leo", "Ivy", "Max", "Ella", "Finn",
        "Ruby", "Owen", "Lily", "Jack", "Nora", "Luca", "Aria", "Theo", "Maya", "Hugo",
        "Iris", "Oscar", "Luna", "Felix", "Chloe", "Milo", "Hazel", "Ezra", "Stella", "Jude",
        "Violet", "Axel", "Clara", "Silas", "Rosa", "Rory", "Alice", "Otto", "Mila", "Levi",
        "Cora", "Arlo", "Lucy", "Nico", "Grace", "Remy", "Elsie", "Kai", "Ada", "Jonah",
        "Piper", "Emil", "Willa", "Ivan", "Daisy", "Omar", "Freya", "Ravi", "Lola", "Tariq",
        "Nina", "Yuki", "Sofia", "Mateo", "Amara", "Elio", "Priya", "Kenji", "Leila", "Diego",
        "Anya", "Tomas", "Zara", "Malik", "Esme", "Rafael", "Ines", "Dario", "Kira", "Bruno",
        "Talia", "Pablo", "Greta", "Samir", "Lena", "Marco", "Vera", "Idris", "Juno", "Caleb",
        "Sienna", "Dante", "Mabel", "Rhys", "Hana", "Tobias", "Celia", "Anton", "Elena", "Aaron",
        "Fiona", "Basil", "Gemma", "Cyrus", "Helga", "Declan", "Ingrid", "Eamon", "Jasmine", "Fabio",
        "Katya", "Gideon", "Lorna", "Hamish", "Marta", "Isaac", "Nadia", "Jasper", "Olive", "Kofi",
        "Paloma", "Lars", "Quinn", "Magnus", "Rhea", "Nils", "Selma", "Orson", "Tilda", "Percy",
        "Ursula", "Quentin", "Vivian", "Rufus", "Wanda", "Sasha", "Xenia", "Tristan", "Yara", "Ulric",
        "Zelda", "Victor", "Agnes", "Wesley", "Bianca", "Xavier", "Carmen", "Yusuf", "Dora", "Zane",
        "Edith", "Alfie", "Flora", "Benji", "Gwen", "Lucky Fox", "Big Mo", "Sunny Jo", "Gem Hunter", "Shiny Sam",
        "Ruby Red", "Cool Cat", "Sir Sparkle", "Lady Luck", "Gold Rush", "Happy Hal", "Jolly Jen", "Silver Sue", "Top Hat", "Little Lu",
        "Mr Bling", "Ms Glitter", "Rich Rick", "Crown Kid", "Jewel Jay", "Diamond Di", "Pearl Pat", "Coin Cal", "Cash Kim", "Rocky Ray",
        "Zippy Zed", "Mighty Meg", "Dizzy Dot", "Fancy Fay", "Neat Ned", "Bold Bea", "Swift Sol", "Merry Mo", "Tiny Tim", "Brave Ben",
        "Calm Cleo", "Quick Quin", "Witty Wil", "Kind Kit", "Lazy Lou", "Spicy Sal", "Sleepy Sid", "Busy Bo", "Glam Gia", "Smart Sid",
        "Chef Chen", "Dapper Dan", "Peppy Pia", "Rowdy Rex", "Noble Nell", "Golden Gus", "Bright Bix", "Sly Sly", "Snappy Sue", "Grand Gil",
        "Posh Pip", "Velvet Val", "Chipper Chip", "Amber Amy", "Opal Ora", "Jade June", "Topaz Tom", "Onyx Oz", "Beryl Bo", "Garnet Gil",
        "Coral Cy", "Star Stan", "Moon Mae", "Comet Cam", "Nova Nat", "Echo Em", "Ava", "Liam", "Mia", "Noah",
        "Zoe", "Leo", "Ivy", "Max", "Ella", "Finn", "Ruby", "Owen", "Lily", "Jack",
        "Nora", "Luca", "Aria",
    };

    /// <summary>
    /// Null until Names is first read; draws must leave this list whole, since later calls copy
    /// from it.
    /// </summary>
    private static List<string>? m_NamePool;

    /// <summary>The names, filled once on first use.</summary>
    public static IReadOnlyList<string> Names => m_NamePool ??= new List<string>(s_Table);

    /// <summary>
    /// Index 0 exists because the table is not empty, so a count of 1 survives the clamp. Each call
    /// copies the whole list, so ask for a batch when several names are needed.
    /// </summary>
    public static string GetName() => GetRandomItems(1)[0];

    /// <summary>
    /// <paramref name="count"/> names (at most the table's size) drawn without putting back; a short
    /// name gets a number from 0 to 99 after it four times in ten.
    /// </summary>
    public static List<string> GetRandomItems(int count, IRandom? random = null)
    {
        var r = random ?? World.Current.Random;
        var pool = new List<string>(Names);
        // A negative count gives an empty list. The upper bound also keeps the pool from running
        // dry, as each pass removes one entry.
        count = Math.Clamp(count, 0, pool.Count);
        var result = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            string picked = pool[r.Range(0, pool.Count)];
            string name = picked;
            // Up to 11 characters counts as short: "Sir Sparkle" (11) may become "Sir Sparkle42",
            // while "Chipper Chip" (12) stays bare.
            if (picked.Length <= 11 && r.Range(0f, 1f) < 0.4f) name += r.Range(0, 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            result.Add(name);
            // Removes by the bare name, as the numbered one is not in the pool. Only the first
            // match goes, so a name listed twice can still be drawn again in the same batch.
            pool.Remove(picked);
        }
        return result;
    }

    /// <summary>As <see cref="GetRandomItems(int, IRandom?)"/>, every name cut to at most <paramref name="limit"/> characters.</summary>
    public static List<string> GetRandomItems(int count, int limit, IRandom? random = null)
    {
        var list = GetRandomItems(count, random);
        // The cut comes after numbering, so digits can be lost: with limit 12, "Sir Sparkle42"
        // becomes "Sir Sparkle4". A limit of zero or less leaves empty strings.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Length > limit) list[i] = list[i][..Math.Max(0, limit)];
        return list;
    }
}
