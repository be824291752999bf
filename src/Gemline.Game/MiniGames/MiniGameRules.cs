using System.Globalization;
using Gemline.Engine;

namespace Gemline.Game.MiniGames;

/// <summary>The coin price of a mini-game play.</summary>
public static class PlayPrices
{
    /// <summary>
    /// The base price plus the increase times the square of the plays so far. Worked out in 128 bits
    /// and kept between 0 and the largest int, so a long-played game never wraps to a price that pays.
    /// </summary>
    public static int Compute(int basePrice, int increase, int playedCount)
    {
        Int128 n = Math.Max(0, playedCount);
        Int128 price = (Int128)basePrice + (Int128)increase * n * n;
        if (price > int.MaxValue) return int.MaxValue;
        if (price < 0) return 0;
        return (int)price;
    }

    /// <summary>A play for money needs more coins than the price (an equal purse is refused).</summary>
    public static bool CanPay(int price, int coins) => price < coins;
}

/// <summary>The three colours of the auction dial.</summary>
public enum MultiplierColor
{
    Red = 0,
    Yellow = 1,
    Green = 2,
}

/// <summary>The colour bands of the dial for one desk position (degrees; each band lies between its end and its start).</summary>
[Serializable]
public struct BgImageAndAreaBoundary
{
    public string? m_BgImage;
    public float m_YellowAreaStartValue;
    public float m_YellowAreaEndValue;
    public float m_GreenAreaStartValue;
    public float m_GreenAreaEndValue;

    public BgImageAndAreaBoundary(float yellowStart, float yellowEnd, float greenStart, float greenEnd, string? image = null)
    {
        m_BgImage = image;
        m_YellowAreaStartValue = yellowStart;
        m_YellowAreaEndValue = yellowEnd;
        m_GreenAreaStartValue = greenStart;
        m_GreenAreaEndValue = greenEnd;
    }

    /// <summary>The colour under angle a: a stop exactly on a band's edge is outside that band.</summary>
    public readonly MultiplierColor Classify(float a)
    {
        if (m_GreenAreaEndValue < a && a < m_GreenAreaStartValue) return MultiplierColor.Green;
        if (m_YellowAreaEndValue < a && a < m_YellowAreaStartValue) return MultiplierColor.Yellow;
        return MultiplierColor.Red;
    }
}

/// <summary>What one auction stop pays.</summary>
public static class AuctionBids
{
    /// <summary>Piles a stop pays out: 1 for red, 2 for yellow, 4 for green.</summary>
    public static int PileCount(MultiplierColor color) => color switch
    {
        MultiplierColor.Green => 4,
        MultiplierColor.Yellow => 2,
        _ => 1,
    };

    /// <summary>
    /// The board's bid: the gem's selling price (its base price with the earning multiplier) times
    /// the colour, truncated, and never below zero. This is what is paid, once.
    /// </summary>
    public static int Bid(int sellingPrice, float multiplier)
    {
        double bid = Math.Truncate((double)sellingPrice * multiplier);
        if (bid <= 0) return 0;
        return bid >= int.MaxValue ? int.MaxValue : (int)bid;
    }

    /// <summary>The gem's new base price: its base price times the colour, truncated.</summary>
    public static int NewBasePrice(int basePrice, float multiplier)
    {
        double p = Math.Truncate((double)basePrice * multiplier);
        return p >= int.MaxValue ? int.MaxValue : p <= int.MinValue ? int.MinValue : (int)p;
    }
}

/// <summary>
/// The swinging arrow of the auction dial: between the first and last breakpoint, at a speed shaped
/// by a curve over its position, turning at the ends.
/// </summary>
public sealed class AuctionDial
{
    public float[] Degrees = { -90f, 90f };
    public AnimationCurve? Curve;
    public float RotationAmount = 40f;
    public int Index;
    public bool Direction = true;
    public float Rotation;
    public float Min, Max;

    /// <summary>Segments of the dial.</summary>
    public int Multipliers => Math.Max(1, Degrees.Length - 1);

    /// <summary>The arrow back at the first breakpoint (the segment and direction stay as they were).</summary>
    public void Reset()
    {
        if (Degrees.Length < 2) Degrees = new[] { -90f, 90f };
        Rotation = Min = Degrees[0];
        Max = Degrees[^1];
        Index = Math.Clamp(Index, 0, Multipliers);
    }

    public void Step(float dt)
    {
        float range = Max - Min;
        float t = range == 0f ? 0f : (Rotation - Min) / range;
        float s = RotationAmount * (Curve?.Evaluate(t) ?? 1f) * dt;
        if (Direction)
        {
            Rotation = MathF.Min(Rotation + s, Max);
            while (Index < Multipliers && Rotation >= Degrees[Index + 1])
            {
                Index++;
                if (Index >= Multipliers) { Direction = false; break; }
            }
        }
        else
        {
            Rotation = MathF.Max(Rotation - s, Min);
            while (Index > 0 && Rotation <= Degrees[Index - 1])
            {
                Index--;
                if (Index <= 0) { Direction = true; break; }
            }
        }
    }

    /// <summary>An angle brought into (−180, 180].</summary>
    public static float Signed(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle <= -180f) angle += 360f;
        return angle;
    }
}

/// <summary>The workbench's requests, its colour strip and its scoring.</summary>
public static class WorkbenchRules
{
    public static readonly Color Purple = new(0.5f, 0f, 0.5f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color Turquoise = new(0f, 1f, 1f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Pink = new(1f, 0f, 1f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>Orange as it looks, so an orange base can be matched and is told from red.</summary>
    public static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    public static readonly string[] JewelPhrases = { "a Ring", "a Bracelet", "an Earring", "a Necklace" };

    /// <summary>One request: the jewel, and the gem and base colours with their names.</summary>
    public readonly record struct Request(int Jewel, string GemName, Color Gem, string BaseName, Color Base);

    /// <summary>The twelve requests, by picture index 3 × jewel + combination.</summary>
    public static readonly Request[] Requests =
    {
        new(0, "Purple", Purple, "Turquoise", Turquoise),
        new(0, "Green", Green, "Purple", Purple),
        new(0, "Yellow", Yellow, "Blue", Blue),
        new(1, "Blue", Blue, "Orange", Orange),
        new(1, "Pink", Pink, "Blue", Blue),
        new(1, "Turquoise", Turquoise, "Pink", Pink),
        new(2, "Yellow", Yellow, "Purple", Purple),
        new(2, "Pink", Pink, "Turquoise", Turquoise),
        new(2, "Turquoise", Turquoise, "Red", Red),
        new(3, "Purple", Purple, "Pink", Pink),
        new(3, "Green", Green, "Red", Red),
        new(3, "Yellow", Yellow, "Turquoise", Turquoise),
    };

    /// <summary>A colour as six upper-case hex digits RRGGBB (each component × 255, rounded).</summary>
    public static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}");
    }

    /// <summary>The customer's sentence, with the colour names tinted.</summary>
    public static string Sentence(string jewelPhrase, string gemName, Color gem, string baseName, Color baseColor) =>
        "I want " + jewelPhrase + " with <color=#" + Hex(gem) + ">" + gemName + "</color> gem and <color=#" + Hex(baseColor) + ">" + baseName + "</color> base";

    public static string Sentence(Request r) => Sentence(JewelPhrases[r.Jewel], r.GemName, r.Gem, r.BaseName, r.Base);

    /// <summary>
    /// The slider's strip: every colour a customer can ask for, with a few blends between, so any
    /// request can be painted exactly.
    /// </summary>
    public static Color[] StripColors() => new[]
    {
        Red, Orange, Yellow, new Color(0.5f, 1f, 0f, 1f), Green, new Color(0f, 1f, 0.5f, 1f), Turquoise,
        new Color(0f, 0.5f, 1f, 1f), Blue, Purple, Pink, new Color(1f, 0f, 0.5f, 1f),
    };

    /// <summary>How close a colour is to the wanted one: 0 … 33.33.</summary>
    public static float Match(Color x, Color wanted) =>
        (100f - 100f * (MathF.Abs(x.R - wanted.R) + MathF.Abs(x.G - wanted.G) + MathF.Abs(x.B - wanted.B)) / 3f) / 3f;

    /// <summary>
    /// The jewel's score: 33 for the right jewel plus the two colour matches; above 92 counts as 100;
    /// a wrong jewel above 30 becomes a random 25 … 33.
    /// </summary>
    public static float Score(bool rightJewel, Color gem, Color baseColor, Color wantedGem, Color wantedBase, Func<int, int, int> randomRange)
    {
        float score = (rightJewel ? 33f : 0f) + Match(gem, wantedGem) + Match(baseColor, wantedBase);
        if (score > 92f) return 100f;
        if (!rightJewel && score > 30f) return randomRange(25, 34);
        return score;
    }

    /// <summary>The payout: base + trunc(score × base × 0.01).</summary>
    public static int Money(float score, int baseMoney) => baseMoney + (int)MathF.Truncate(score * baseMoney * 0.01f);
}

/// <summary>The diamond placement's stored draw order and its scoring.</summary>
public static class PlacementRules
{
    /// <summary>
    /// The stored order of pictures still to come. Entries that are not numbers, are out of range or
    /// repeat are dropped with one log line; nothing usable left starts afresh (0, 1, … in order);
    /// a single index is followed by all others shuffled. The result has at least one entry.
    /// </summary>
    public static List<int> ReadOrder(string? stored, int pictureCount, IRandom random)
    {
        var order = new List<int>();
        if (pictureCount <= 0) return order;
        bool dropped = false;
        if (!string.IsNullOrWhiteSpace(stored))
        {
            foreach (var part in stored.Split(','))
            {
                if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)
                    && k >= 0 && k < pictureCount && !order.Contains(k))
                    order.Add(k);
                else dropped = true;
            }
            if (dropped) Log.Info($"DrawLevelOrder \"{stored}\": unusable entries dropped.");
        }
        if (order.Count == 0)
        {
            for (int i = 0; i < pictureCount; i++) order.Add(i);
        }
        else if (order.Count == 1)
        {
            int k = order[0];
            var rest = new List<int>(pictureCount - 1);
            for (int i = 0; i < pictureCount; i++) if (i != k) rest.Add(i);
            for (int i = rest.Count - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (rest[i], rest[j]) = (rest[j], rest[i]);
            }
            order.AddRange(rest);
        }
        return order;
    }

    public static string WriteOrder(List<int> order) =>
        string.Join(",", order.Select(i => i.ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>The match shown: the whole percentage of right diamonds.</summary>
    public static int ShownMatch(int correct, int count) => count <= 0 ? 0 : 100 * correct / count;

    /// <summary>The reward: base + correct × base ÷ count, in whole coins.</summary>
    public static int Reward(int baseReward, int correct, int count) =>
        count <= 0 ? baseReward : (int)(baseReward + (long)correct * baseReward / count);

    /// <summary>The match text is green from half right.</summary>
    public static bool IsGreen(int correct, int count) => 100L * correct >= 50L * count;

    /// <summary>The customer smiles above 49 percent.</summary>
    public static bool IsHappy(int correct, int count) => 100L * correct > 49L * count;
}
