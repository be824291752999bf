namespace Gemline.Game.Runner;

/// <summary>
/// What a gem earns when it is sold: the price times the table's multiplier, raised by the equipped
/// bonuses (hand, jewel form and grade, in percent).
/// </summary>
public static class SaleFormula
{
    public static int SaleValue(float multiplier, int price, int handBonus, int jewelBonus, int gradeBonus)
    {
        double value = (double)multiplier * price * (handBonus + jewelBonus + gradeBonus + 100) / 100.0;
        // A product such as 0.7 x 30 lands a hair below the whole number in binary; nudge before cutting.
        value += value >= 0 ? 1e-6 : -1e-6;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)Math.Truncate(value);
    }

    /// <summary>Price change of a carat gate of amount <paramref name="amount"/>: trunc(10a + 10).</summary>
    public static int CaratPriceChange(float amount) => (int)MathF.Truncate(10f * amount + 10f);

    /// <summary>Counter change of a carat gate: trunc(10a).</summary>
    public static int CaratCounterChange(float amount) => (int)MathF.Truncate(amount * 10f);
}
