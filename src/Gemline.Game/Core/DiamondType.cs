namespace Gemline.Game.Core;

/// <summary>The kind of a gem; a gem only ever moves forward through these.</summary>
public enum DiamondType
{
    Dirty = 0,
    Raw = 1,
    Refined = 2,
}

/// <summary>The grade of a gem: ruby, emerald and diamond are upgrade steps; coal and uranium are special.</summary>
public enum DiamondValue
{
    Ruby = 0,
    Emerald = 1,
    Diamond = 2,
    Coal = 3,
    Uranium = 4,
}
