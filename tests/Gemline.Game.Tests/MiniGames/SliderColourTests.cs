/*
 * Builds a bare world holding just a slider, a strip image and the script that reads the colour,
 * with no game around them. The static game state is reset before and after, so that the world
 * made current here does not reach other tests.
 */
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.MiniGames;

namespace Gemline.Game.Tests.MiniGames;

/// <summary>The workbench slider picks the strip's colour under its value, up to the very end of the strip.</summary>
public sealed class SliderColourTests
{
    /// <summary>
    /// Five different colours, one pixel each, so the colour picked tells which pixel was read.
    /// </summary>
    private static readonly Color[] s_Strip = { Color.Red, new(1f, 0.5f, 0f), Color.Yellow, Color.Green, Color.Blue };

    /// <summary>
    /// At 1 and beyond, the last pixel must be picked instead of one past the strip's end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 4)]
    [InlineData(1.2f, 4)]
    public void TheHandlePicksThePixelUnderIt(float value, int pixel)
    {
        GameStatics.ResetAll();
        var world = new World(1);
        world.MakeCurrent();
        var o = world.CreateObject("Strip");
        var slider = o.AddComponent<Slider>();
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.HorizontalStrip("strip", s_Strip);
        var pick = o.AddComponent<SliderBarScript>();
        pick.m_Slider = slider;
        pick.m_UIBgImage = image;
        world.Step();
        slider.Value = value;
        pick.CheckSliderColor();
        Assert.Equal(s_Strip[pixel], pick.m_SliderColor);
        GameStatics.ResetAll();
    }
}
