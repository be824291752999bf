namespace Gemline.Game.Core;

/// <summary>The physics layers the game's ray casts and contacts use.</summary>
public enum Layer
{
    Ground = 8,
    ShopPlatform = 9,
    Chest = 10,
    DiamondBox = 15,
}

public static class LayerHelper
{
    /// <summary>A mask with the bit of every given layer set (layer numbers wrap at 32).</summary>
    public static int Or(params Layer[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            mask |= 1 << (((int)l % 32 + 32) % 32);
        return mask;
    }
}
