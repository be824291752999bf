using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>Short ways to build UI objects in code (the game's screens and the tests).</summary>
public static class UiFactory
{
    /// <summary>An overlay canvas (or a world-space one of the given size in canvas units).</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0, Vector2? worldSize = null, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        var rt = o.GetRectTransform();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        if (worldSize is { } size)
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            rt.SizeDelta = size;
        }
        return c;
    }

    /// <summary>An empty rectangle under a parent, centred, of the given size.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size, Vector2? anchoredPosition = null)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        var rt = o.GetRectTransform();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static RectTransform CreateStretched(Transform parent, string name)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.StretchToParent();
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, UiShape shape = UiShape.Rectangle, Vector2? anchoredPosition = null)
    {
        var rt = CreateRect(parent, name, size, anchoredPosition);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize, Vector2 size, Color color, Vector2? anchoredPosition = null)
    {
        var rt = CreateRect(parent, name, size, anchoredPosition);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color color, Vector2? anchoredPosition = null, Action? onClick = null)
    {
        var img = CreateImage(parent, name, size, color, UiShape.RoundedRectangle, anchoredPosition);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label.Length > 0)
        {
            var t = CreateText(img.Transform, "Label", label, MathF.Min(64f, size.Y * 0.5f), size, Color.White);
            t.RectTransform.StretchToParent();
            t.Bold = true;
        }
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
