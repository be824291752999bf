namespace Gemline.Engine.UI;

/// <summary>How an image's rectangle is shaped.</summary>
public enum UiShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (<see cref="Image.CornerRadius"/>).</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when square).</summary>
    Circle,
    /// <summary>The image's sprite, by name.</summary>
    Sprite,
}

public enum ImageType
{
    /// <summary>Drawn stretched over its rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: corners keep their size. A horizontal or vertical fill shortens the bar and keeps its caps.</summary>
    Sliced,
    /// <summary>Only a part is shown, by fill method and amount.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sweep around the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left/Right. Vertical: Bottom/Top. Radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, on the reference canvas scaled to the content area.</summary>
    ScreenSpaceOverlay,
    /// <summary>A plane in the 3D world, placed by its object's transform.</summary>
    WorldSpace,
}

public enum UiDrawKind
{
    /// <summary>A shape or sprite: rectangle, rounded rectangle, circle; simple, sliced or filled.</summary>
    Image,
    /// <summary>One run of text on one line in one style.</summary>
    Text,
    /// <summary>An inline icon inside a text (coin, gem, video...).</summary>
    Icon,
    /// <summary>A render texture (what a second camera sees).</summary>
    RawImage,
    /// <summary>Start clipping to <see cref="UiDrawCommand.Rect"/> (already intersected with any outer clip).</summary>
    PushClip,
    /// <summary>End a clip: clip to <see cref="UiDrawCommand.Rect"/> again when <see cref="UiDrawCommand.HasClip"/>, otherwise stop clipping.</summary>
    PopClip,
}
