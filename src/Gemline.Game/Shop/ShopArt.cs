/*
 * Draws the shop's small pictures without image files, in two ways that share only the colour
 * blend and keep no state between calls. The gem badge is computed pixel by pixel into an array:
 * each pixel centre is tested against an outer and an inner polygon, coloured by the facet it
 * falls in, and the array goes to a new sprite. The other pictures are trees of UI images under a
 * parent the caller gives. They are laid out in units of a hundredth of the requested size, with
 * the origin in the middle and y upwards, so they scale as a whole. Later children are meant to
 * cover earlier ones, so the order of the calls is part of each drawing.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.Shop;

/// <summary>
/// Flat pictures drawn from primitives: the gem skins' faceted badges (small pixel pictures the
/// gates show), and the shop's little overlay shapes (padlock, question mark, ribbon, tag, gift
/// box, plinth glow, event badge, tab icons) built from rounded rectangles and circles.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Side of the square badge in pixels. The stone's radii scale with it, but the outline width
    /// and the glint's extent are fixed pixel counts and would look thinner or smaller on a larger
    /// badge.
    /// </summary>
    private const int BadgeSize = 48;

    /// <summary>The name of the render texture an item's grid icon is drawn into.</summary>
    public static string IconTextureName(string uniqueName) => "shopicon_" + uniqueName;

    /// <summary>A gem skin's badge: a hexagonal stone with a table, light upper and dark lower facets, and an outline.</summary>
    public static Sprite GemBadge(string uniqueName, Color stone, int shape)
    {
        var px = new Color[BadgeSize * BadgeSize];
        var center = new Vector2(BadgeSize / 2f, BadgeSize / 2f);
        // The remainder keeps the count between 5 and 8 for any shape from zero up: shape 1 gives
        // 6 sides, and shape 4 wraps round to 5 again.
        int sides = 5 + shape % 4; // 5 to 8 sided stones
        // With 48 pixels the rim lies 22.08 from the centre and the table 11.52, which leaves a
        // clear margin to the picture's edge.
        float outer = BadgeSize * 0.46f, inner = BadgeSize * 0.24f;
        var outerPts = new Vector2[sides];
        var innerPts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // The first corner sits at 90 degrees, so every stone has a point at the top. The
            // sector formula below subtracts the same quarter turn, and the two must change
            // together.
            float a = MathF.PI / 2f + i * MathF.Tau / sides;
            outerPts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            innerPts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner;
        }
        var outline = Mix(stone, Color.Black, 0.55f);
        // Every pixel is decided once, at its centre (the added 0.5). There is no smoothing: a
        // pixel is either fully clear or fully opaque.
        for (int y = 0; y < BadgeSize; y++)
        for (int x = 0; x < BadgeSize; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var c = Color.Clear;
            if (Inside(p, outerPts))
            {
                if (Inside(p, innerPts)) c = Mix(stone, Color.White, 0.35f);
                else
                {
                    // Which facet: the sector of the angle; facets turned up catch more light (rows run up).
                    float a = MathF.Atan2(p.Y - center.Y, p.X - center.X);
                    // Atan2 gives -pi to pi, so the shifted angle can be negative; adding the side
                    // count and taking the remainder again brings it into 0 up to the number of
                    // sides. With 6 sides and an angle of 0, the value is -1.5, then 4.5, so the
                    // sector is 4.
                    int sector = (int)MathF.Floor(((a - MathF.PI / 2f) / MathF.Tau * sides % sides + sides) % sides);
                    // The whole facet takes its light from its middle angle, which makes it flat.
                    // Sector 4 of 6 has its middle at 360 degrees, where the sine is 0 and the
                    // light 0.5, so it keeps the plain stone colour.
                    float mid = MathF.PI / 2f + (sector + 0.5f) * MathF.Tau / sides;
                    float light = 0.5f + 0.5f * MathF.Sin(mid);
                    // The two halves of the light range blend separately and meet at the unmixed
                    // colour at 0.5. A facet facing straight up gets 25 percent white, one facing
                    // straight down 30 percent black.
                    c = light > 0.5f ? Mix(stone, Color.White, (light - 0.5f) * 0.5f) : Mix(stone, Color.Black, (0.5f - light) * 0.6f);
                }
                // This comes after the facet colour because it overwrites it. Only pixels inside
                // the stone get here, so the outline grows inwards and never widens the
                // silhouette.
                if (EdgeDistance(p, outerPts) < 1.6f) c = outline;
            }
            px[y * BadgeSize + x] = c;
        }
        // A glint on the table.
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            // The glint is 3 pixels wide and 5 high, centred on column 19 and row 28, up and to
            // the left of the middle. It is painted after the main loop so that the table colour
            // doesn't cover it.
            int gx = (int)(center.X - inner * 0.4f) + dx, gy = (int)(center.Y + inner * 0.35f) + dy;
            if (gx >= 0 && gy >= 0 && gx < BadgeSize && gy < BadgeSize) px[gy * BadgeSize + gx] = Color.White;
        }
        return new Sprite("gembadge_" + uniqueName, BadgeSize, BadgeSize, px);
    }

    /// <summary>
    /// Blends each channel linearly, t = 0 giving a and t = 1 giving b; t is not clamped. The
    /// result is opaque whatever alpha the inputs have.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>
    /// Even-odd test: counts how many edges a ray from p towards larger x crosses, and an odd count
    /// means inside. Comparing both ends with the same strict sign counts a shared corner once and
    /// skips level edges, so the division never has a zero divisor.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Distance from p to the nearest point on the polygon's border, in pixels. Clamping t keeps
    /// that point on the edge itself and not on the line beyond its ends. Neighbouring corners must
    /// differ, because the edge's squared length is the divisor.
    /// </summary>
    private static float EdgeDistance(Vector2 p, Vector2[] poly)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var ab = poly[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    // Overlay shapes ----------------------------------------------------------------------------

    private static Image Shape(Transform parent, string name, Vector2 size, Vector2 at, Color color, UiShape shape = UiShape.RoundedRectangle, float radius = 8f)
    {
        var img = UiFactory.CreateImage(parent, name, size, color, shape, at);
        img.CornerRadius = radius;
        // Decoration must not take pointer hits, or a press on a picture would miss the control
        // beneath it.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A padlock: a grey shackle over a body with a keyhole.</summary>
    public static RectTransform Padlock(Transform parent, string name, float size, Vector2 at, Color body)
    {
        var root = UiFactory.CreateRect(parent, name, new Vector2(size, size), at);
        float u = size / 100f;
        // A clear fill with a thick outline makes the ring. It reaches from -8 to 52 units and the
        // body's top is at 15, so the body, added next, hides the lower part and leaves an arch.
        var shackle = Shape(root.Transform, "Shackle", new Vector2(56f * u, 60f * u), new Vector2(0f, 22f * u), Color.Clear, UiShape.RoundedRectangle, 28f * u);
        shackle.OutlineWidth = 12f * u;
        shackle.OutlineColor = Mix(body, Color.White, 0.35f);
        Shape(root.Transform, "Body", new Vector2(80f * u, 62f * u), new Vector2(0f, -16f * u), body, UiShape.RoundedRectangle, 14f * u);
        Shape(root.Transform, "Hole", new Vector2(14f * u, 14f * u), new Vector2(0f, -10f * u), Palette.Slate, UiShape.Circle);
        // The slot overlaps the round hole by about 5 units, so the two read as one keyhole.
        Shape(root.Transform, "Slot", new Vector2(7f * u, 20f * u), new Vector2(0f, -22f * u), Palette.Slate, UiShape.RoundedRectangle, 3f * u);
        return root;
    }

    /// <summary>A question mark drawn as a hook of dots over a dot, for items not shown yet.</summary>
    public static RectTransform QuestionMark(Transform parent, string name, float size, Vector2 at, Color color)
    {
        var root = UiFactory.CreateRect(parent, name, new Vector2(size, size), at);
        float u = size / 100f;
        // Nine dots run clockwise from 198 degrees over the top to about -76. Neighbours are at
        // most about 14 units apart and each is 16 wide, so they merge into one stroke. The last
        // lands near (6, -3), at the top of the stem.
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * (1.1f - i * 0.19f);
            var p = new Vector2(MathF.Cos(a) * 24f, 18f + MathF.Sin(a) * 22f) * u;
            Shape(root.Transform, "Hook" + i, new Vector2(16f * u, 16f * u), p, color, UiShape.Circle);
        }
        Shape(root.Transform, "Stem", new Vector2(15f * u, 22f * u), new Vector2(0f, -14f * u), color, UiShape.RoundedRectangle, 7f * u);
        Shape(root.Transform, "Dot", new Vector2(17f * u, 17f * u), new Vector2(0f, -38f * u), color, UiShape.Circle);
        return root;
    }

    /// <summary>A check mark in a green disc (the equipped item).</summary>
    public static RectTransform Check(Transform parent, string name, float size, Vector2 at)
    {
        // The disc itself is the root here, so the two strokes are its children and move with it.
        var disc = Shape(parent, name, new Vector2(size, size), at, Palette.Green, UiShape.Circle);
        disc.OutlineWidth = size * 0.07f;
        disc.OutlineColor = Color.White;
        float u = size / 100f;
        var a = Shape(disc.Transform, "Short", new Vector2(16f * u, 38f * u), new Vector2(-14f * u, -6f * u), Color.White, UiShape.RoundedRectangle, 8f * u);
        // The upright bars are turned in opposite directions, so that their lower ends meet near
        // the bottom of the disc, at about y = -20.
        a.RectTransform.Rotation = 45f;
        var b = Shape(disc.Transform, "Long", new Vector2(16f * u, 62f * u), new Vector2(10f * u, 4f * u), Color.White, UiShape.RoundedRectangle, 8f * u);
        b.RectTransform.Rotation = -38f;
        return disc.RectTransform;
    }

    /// <summary>A gift box: body, lid, ribbon and bow.</summary>
    public static RectTransform GiftBox(Transform parent, string name, float size, Vector2 at, Color box, Color ribbon)
    {
        var root = UiFactory.CreateRect(parent, name, new Vector2(size, size), at);
        float u = size / 100f;
        Shape(root.Transform, "Body", new Vector2(76f * u, 58f * u), new Vector2(0f, -18f * u), box, UiShape.RoundedRectangle, 8f * u);
        Shape(root.Transform, "Lid", new Vector2(88f * u, 20f * u), new Vector2(0f, 16f * u), Mix(box, Color.White, 0.15f), UiShape.RoundedRectangle, 6f * u);
        // Added after the lid so that it crosses it: the strip runs from the box's base at -47 up
        // to 31, where the bow's two halves, touching at x = 0, cover its end.
        Shape(root.Transform, "RibbonV", new Vector2(14f * u, 78f * u), new Vector2(0f, -8f * u), ribbon, UiShape.Rectangle);
        Shape(root.Transform, "BowL", new Vector2(26f * u, 18f * u), new Vector2(-13f * u, 32f * u), ribbon, UiShape.Circle);
        Shape(root.Transform, "BowR", new Vector2(26f * u, 18f * u), new Vector2(13f * u, 32f * u), ribbon, UiShape.Circle);
        return root;
    }

    /// <summary>The event's badge: a violet star-like burst with a gold centre.</summary>
    public static RectTransform EventBadge(Transform parent, string name, float size, Vector2 at)
    {
        var root = UiFactory.CreateRect(parent, name, new Vector2(size, size), at);
        // A square looks the same after a quarter turn, so turns of 0, 30 and 60 degrees spread
        // twelve points evenly round the centre.
        for (int i = 0; i < 3; i++)
        {
            var ray = Shape(root.Transform, "Burst" + i, new Vector2(size * 0.8f, size * 0.8f), Vector2.Zero, Palette.Purple, UiShape.RoundedRectangle, size * 0.12f);
            ray.RectTransform.Rotation = i * 30f;
        }
        Shape(root.Transform, "Core", new Vector2(size * 0.5f, size * 0.5f), Vector2.Zero, Palette.Yellow, UiShape.Circle);
        return root;
    }

    /// <summary>A small picture for a filter tab: the kind's outline in white.</summary>
    public static RectTransform TabIcon(Transform parent, ShopItemCategory category, int tier, float size, Color color)
    {
        // The icon sits a tenth of its size above the parent's middle.
        var root = UiFactory.CreateRect(parent, "TabIcon", new Vector2(size, size), new Vector2(0f, size * 0.1f));
        float u = size / 100f;
        // Only the default branch reads the tier. Any category without a case of its own is drawn
        // as gem stones, so a new kind needs its case here.
        switch (category)
        {
            case ShopItemCategory.Ring:
            {
                // The fill is clear and only the outline takes the caller's colour, so the tab
                // shows through the ring.
                var band = Shape(root.Transform, "Band", new Vector2(56f * u, 56f * u), new Vector2(0f, -10f * u), Color.Clear, UiShape.Circle);
                band.OutlineWidth = 10f * u;
                band.OutlineColor = color;
                var stone = Shape(root.Transform, "Stone", new Vector2(26f * u, 26f * u), new Vector2(0f, 26f * u), color, UiShape.RoundedRectangle, 4f * u);
                stone.RectTransform.Rotation = 45f;
                break;
            }
            case ShopItemCategory.Earring:
                Shape(root.Transform, "Hook", new Vector2(22f * u, 22f * u), new Vector2(0f, 24f * u), Color.Clear, UiShape.Circle).OutlineWidth = 7f * u;
                // The hook is found again by its name to colour its outline, so the name must
                // match the one given in the line above.
                root.Transform.Find("Hook")!.SceneObject.GetComponent<Image>()!.OutlineColor = color;
                Shape(root.Transform, "Drop", new Vector2(34f * u, 44f * u), new Vector2(0f, -14f * u), color, UiShape.Circle);
                break;
            case ShopItemCategory.Bracelet:
            {
                var band = Shape(root.Transform, "Band", new Vector2(74f * u, 44f * u), Vector2.Zero, Color.Clear, UiShape.Circle);
                band.OutlineWidth = 10f * u;
                band.OutlineColor = color;
                break;
            }
            case ShopItemCategory.Necklace:
            {
                // The chain is a circle whose lowest point is at -25, and the pendant hangs
                // centred at -28, so the two touch.
                var chain = Shape(root.Transform, "Chain", new Vector2(70f * u, 70f * u), new Vector2(0f, 10f * u), Color.Clear, UiShape.Circle);
                chain.OutlineWidth = 6f * u;
                chain.OutlineColor = color;
                var drop = Shape(root.Transform, "Pendant", new Vector2(24f * u, 24f * u), new Vector2(0f, -28f * u), color, UiShape.RoundedRectangle, 4f * u);
                drop.RectTransform.Rotation = 45f;
                break;
            }
            case ShopItemCategory.Hand:
                Shape(root.Transform, "Palm", new Vector2(50f * u, 46f * u), new Vector2(0f, -16f * u), color, UiShape.RoundedRectangle, 14f * u);
                // Fingers stand at x = -18, -6, 6 and 18. The middle two are 42 units high instead
                // of 34, and all reach below the palm's top edge at 7, so no gap shows.
                for (int i = 0; i < 4; i++)
                    Shape(root.Transform, "Finger" + i, new Vector2(11f * u, 34f + (i == 1 || i == 2 ? 8f : 0f)) * new Vector2(1f, u), new Vector2((-18f + i * 12f) * u, 20f * u), color, UiShape.RoundedRectangle, 5f * u);
                var thumb = Shape(root.Transform, "Thumb", new Vector2(12f * u, 30f * u), new Vector2(-30f * u, -6f * u), color, UiShape.RoundedRectangle, 6f * u);
                thumb.RectTransform.Rotation = 40f;
                break;
            default:
            {
                // Gem tiers: one, two or three little stones.
                int n = Math.Clamp(tier, 1, 3);
                for (int i = 0; i < n; i++)
                {
                    // Centres the row for any count: two stones stand at -15 and 15 units, three
                    // at -30, 0 and 30.
                    float x = (i - (n - 1) / 2f) * 30f * u;
                    var stone = Shape(root.Transform, "Stone" + i, new Vector2(28f * u, 28f * u), new Vector2(x, 0f), color, UiShape.RoundedRectangle, 4f * u);
                    stone.RectTransform.Rotation = 45f;
                }
                break;
            }
        }
        return root;
    }
}
