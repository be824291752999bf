/*
 * Checks the runner's sale arithmetic and the reading of money texts against fixed tables, calling
 * the static helpers directly without a world or fixture.
 */
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class SaleFormulaTests
{
    [Theory]
    [InlineData(1f, 10, 0, 0, 0, 10)]
    [InlineData(2f, 30, 0, 0, 0, 60)]
    [InlineData(1.5f, 30, 10, 0, 0, 49)]      // 49.5 is cut, not rounded
    [InlineData(0.7f, 30, 0, 0, 0, 21)]      // 0.7 x 30 must not come out as 20
    [InlineData(1f, 40, 10, 20, 5, 54)]      // (10 + 20 + 5 + 100) %
    [InlineData(1f, 0, 50, 0, 0, 0)]
    public void SaleValueIsTheTruncatedBonusedPrice(float m, int price, int hand, int jewel, int grade, int expected)
    {
        Assert.Equal(expected, SaleFormula.SaleValue(m, price, hand, jewel, grade));
    }

    /// <summary>
    /// Across these rows the counter moves by 10 x amount and the price by 10 x amount + 10, so an
    /// amount of -2 gives -20 and -10.
    /// </summary>
    [Theory]
    [InlineData(-2f, -10, -20)]
    [InlineData(0.5f, 15, 5)]
    [InlineData(1f, 20, 10)]
    public void CaratChangesPriceAndCounterByTheirOwnRules(float amount, int price, int counter)
    {
        Assert.Equal(price, SaleFormula.CaratPriceChange(amount));
        Assert.Equal(counter, SaleFormula.CaratCounterChange(amount));
    }

    /// <summary>
    /// Null, a bare prefix and text that is no number all read as 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("$ 120", 120)]
    [InlineData("$ -5", -5)]
    [InlineData("$ ", 0)]
    [InlineData("$ abc", 0)]
    [InlineData(null, 0)]
    public void FloatingTextAmountIsReadAfterThePrefix(string? text, int expected)
    {
        Assert.Equal(expected, MoneyText.ReadAmount(text));
    }
}
