/*
 * Adds the shop to a game scene by wrapping the options' extra-content callback. Apply only
 * installs the wrapper; when the callback runs, Build dresses the catalogue items, then creates
 * the manager, the platform, the icon queue and, if the world has a GUI, both shop screens. The
 * ShopManager is where the parts meet: it receives the inventory, the platform's renderers and
 * styles, and the two panels. Both shops share one platform and differ there only in materials.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// Puts the shop into the game scene: the catalogue from content/Shop, the turning platform far
/// below the world with the shop camera on it, the icon cameras, and the two shop screens on the
/// overlay (the normal shop and the event shop).
/// </summary>
public static class ShopScene
{
    /// <summary>
    /// The platform and the shop camera are both placed from this point, so changing it moves them
    /// together.
    /// </summary>
    public static readonly Vector3 PlatformOrigin = new(0f, -300f, 0f);

    /// <summary>Hooks the shop into a game start; call after the runner's <c>RunnerScene.Apply</c>.</summary>
    /// <param name="inventory">The catalogue's file text in place of the shipped file (tests).</param>
    public static void Apply(GameOptions options, string? inventory = null)
    {
        // Taken before the property is replaced, so content added earlier still runs, ahead of the
        // shop. Reading the property inside the lambda would make the lambda call itself. Calling
        // Apply twice on the same options would build two shops.
        var extra = options.ExtraGameSceneContent;
        // The folder is settled here, but the catalogue is parsed or loaded only when a scene is
        // built, so a bad file shows up at that point and not in Apply.
        string contentDir = options.ResolveContentDir();
        options.ExtraGameSceneContent = (w, gm) =>
        {
            extra?.Invoke(w, gm);
            Build(w, gm, inventory != null ? ShopInventory.Parse(inventory) : ShopInventory.Load(Path.Combine(contentDir, ShopInventory.DefaultPath)));
        };
    }

    // The scene is still being made: components found through their Instance may belong to an
    // earlier world until this one's wake, so they are looked up in this world.
    public static ShopManager Build(World world, GameManager? gm, ShopInventory inventory)
    {
        // Comes before the screens below create their containers, so that they start from the
        // reset shared state.
        ShopElementContainer.ResetShared();
        // Items are dressed before they reach the manager and the icon queue, so both get items
        // that already have their models and icon sprites.
        foreach (var item in inventory.Items) Dress(item);

        var root = world.CreateObject("ShopManager");
        var manager = root.AddComponent<ShopManager>();
        manager.ShopInventory = inventory;
        BuildPlatform(world, root.Transform, manager);

        var icons = world.CreateObject("ShopIcons", root.Transform).AddComponent<ShopIconRenderer>();
        icons.Enqueue(inventory.Items);

        // Without a GuiManager the manager is still returned, with its platform and inventory but
        // without screens.
        var gui = world.FindObjectOfType<GuiManager>();
        if (gui != null)
        {
            // Read before the new screens join the same parent. With the game-over panel at index
            // 4 the shop goes to 5 and the event shop to 6; without that panel the value is -1 and
            // the screens stay where they were added.
            var after = gui.GameoverPanel?.Transform.GetSiblingIndex() ?? -1;
            var shop = ShopScreen.Build(gui.Transform, "ShopPanel", isEvent: false);
            var eventShop = ShopScreen.Build(gui.Transform, "EventShopPanel", isEvent: true);
            if (after >= 0)
            {
                // Under the top bar, so the purse and the level label stay in sight.
                shop.Transform.SetSiblingIndex(after + 1);
                eventShop.Transform.SetSiblingIndex(after + 2);
            }
            gui.ShopPanel = shop.SceneObject;
            gui.EventShopPanel = eventShop.SceneObject;
            manager.ShopPanel = shop;
            manager.EventShopPanel = eventShop;
            // Both screens are hidden only after the GUI and the manager hold their references, so
            // they start closed but reachable.
            shop.SceneObject.SetActive(false);
            eventShop.SceneObject.SetActive(false);
            // The menu hid its shop button while there was no shop to open.
            var menu = gui.MainMenuPanel?.GetComponent<MainMenuPanel>();
            // A missing game manager or player counts as not being in an event, so the button is
            // then shown.
            if (menu?.ShopButton != null && !(gm?.PlayerBehaviour?.IsInEvent ?? false)) menu.ShopButton.SceneObject.SetActive(true);
        }
        return manager;
    }

    /// <summary>The item's models, grid icon and (gems) gate badge.</summary>
    public static void Dress(ShopItem item)
    {
        ShopModels.Dress(item);
        // Only an empty slot is filled, here and for the gem badge, so an icon set beforehand is
        // kept and dressing an item again does not replace it.
        item.Icon ??= new Sprite(ShopArt.IconTextureName(item.UniqueName));
        if (item.ItemCategory == ShopItemCategory.Gem)
            item.GemImage ??= ShopArt.GemBadge(item.UniqueName, item.Look.Stone, item.Look.Shape);
    }

    // The platform ------------------------------------------------------------------------------

    private static readonly (ShopItemCategory Category, int Tier, Vector3 At, float Scale, Vector3 Euler)[] s_Parents =
    {
        (ShopItemCategory.Ring, 0, new Vector3(0f, 0.5f, 0f), 1.35f, Vector3.Zero),
        (ShopItemCategory.Earring, 0, new Vector3(0f, 0.75f, 0f), 2.2f, Vector3.Zero),
        (ShopItemCategory.Bracelet, 0, new Vector3(0f, 0.72f, 0f), 1.35f, Vector3.Zero),
        (ShopItemCategory.Necklace, 0, new Vector3(0f, 0.95f, 0f), 1.3f, Vector3.Zero),
        (ShopItemCategory.Hand, 0, new Vector3(0f, 0.45f, 0f), 1.5f, new Vector3(-70f, 0f, 0f)),
        (ShopItemCategory.Gem, 1, new Vector3(0f, 0.6f, 0f), 1.1f, Vector3.Zero),
        (ShopItemCategory.Gem, 2, new Vector3(0f, 0.6f, 0f), 1.1f, Vector3.Zero),
        (ShopItemCategory.Gem, 3, new Vector3(0f, 0.6f, 0f), 1.1f, Vector3.Zero),
    };

    /// <summary>
    /// Makes the scenery first, then a chain of pivots: platform, RotatorParent, RotatorAdjuster,
    /// and under that one parent for each row of s_Parents. Turning either rotator therefore turns
    /// the item parents while the stand and the back stay still.
    /// </summary>
    private static void BuildPlatform(World world, Transform root, ShopManager manager)
    {
        var platform = world.CreateObject("ShopPlatform", root);
        platform.Transform.Position = PlatformOrigin;
        platform.Layer = (int)Layer.ShopPlatform;

        var back = RunnerArt.Lit("ShopBack", Color.FromHex("#8FD3FF"), 0.1f);
        var pattern = RunnerArt.Lit("ShopPattern", Color.FromHex("#B8E4FF"), 0.1f);
        var stand = RunnerArt.Lit("ShopStand", Color.White, 0.55f);
        var trim = RunnerArt.Lit("ShopStandTrim", Palette.Gold, 0.85f, 0.9f);

        var bg = RunnerArt.Piece(world, platform.Transform, "BGPlane", RunnerArt.Mesh("ShopBackBox", () => Primitives.Box(16f, 12f, 0.05f)), back, new Vector3(0f, 1.5f, 3.2f));
        // The quarter turn about X stands the flat disc upright to face the camera, and z 3.1
        // keeps it just in front of the back box at 3.2.
        var glow = RunnerArt.Piece(world, platform.Transform, "PatternPlane", RunnerArt.Mesh("ShopGlowDisc", () => Primitives.Cylinder(1.9f, 0.02f, 48)), pattern, new Vector3(0f, 1.1f, 3.1f), null, new Vector3(90f, 0f, 0f));
        // Lowered by half its 0.34 height, which puts the stand's top face at the platform's own
        // zero level. A new height needs a new offset.
        var standObject = RunnerArt.Piece(world, platform.Transform, "Stand", RunnerArt.Mesh("ShopPlinth", () => Primitives.Cylinder(0.95f, 0.34f, 48)), stand, new Vector3(0f, -0.17f, 0f));
        RunnerArt.Piece(world, platform.Transform, "StandTrim", RunnerArt.Mesh("ShopPlinthTrim", () => Primitives.Cylinder(1.0f, 0.07f, 48)), trim, new Vector3(0f, -0.02f, 0f));
        RunnerArt.Piece(world, platform.Transform, "StandFoot", RunnerArt.Mesh("ShopPlinthFoot", () => Primitives.Cylinder(1.1f, 0.12f, 48)), stand, new Vector3(0f, -0.38f, 0f));
        manager.BGPlane = bg.GetComponent<MeshRenderer>();
        manager.PatternPlane = glow.GetComponent<MeshRenderer>();
        manager.Stand = standObject.GetComponent<MeshRenderer>();

        var rotator = world.CreateObject("RotatorParent", platform.Transform);
        // Just above the trim, whose top is at -0.02 + 0.035 = 0.015, so the item parents are
        // measured from slightly over the plinth.
        rotator.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var adjuster = world.CreateObject("RotatorAdjuster", rotator.Transform);
        manager.RotatorParent = rotator.Transform;
        manager.RotatorAdjuster = adjuster.Transform;

        var normal = new List<PlatformCategoryStyle>();
        var events = new List<PlatformCategoryStyle>();
        foreach (var (category, tier, at, scale, euler) in s_Parents)
        {
            // The name joins category and tier, such as Ring0Parent or Gem2Parent, which keeps the
            // three gem rows apart.
            var parent = world.CreateObject($"{category}{tier}Parent", adjuster.Transform);
            parent.Transform.LocalPosition = at;
            parent.Transform.LocalScale = new Vector3(scale);
            parent.Transform.LocalRotation = Mathf.Euler(euler);
            var (bgColor, patternColor) = CategoryColors(category);
            // The stand material is shared by the whole normal shop, while back and pattern are
            // named by category alone; the three gem tiers therefore ask for the same names and
            // colours.
            normal.Add(new PlatformCategoryStyle
            {
                Category = category, Tier = tier, Parent = parent.Transform,
                StandMaterial = stand,
                BGMaterial = RunnerArt.Lit("ShopBack" + category, bgColor, 0.1f),
                PatternMaterial = RunnerArt.Lit("ShopPattern" + category, patternColor, 0.1f),
            });
            // Uses the same Parent as the normal style, so a change to an item's position, scale
            // or tilt affects both shops.
            events.Add(new PlatformCategoryStyle
            {
                Category = category, Tier = tier, Parent = parent.Transform,
                StandMaterial = RunnerArt.Lit("ShopEventStand", Color.FromHex("#EBDDFF"), 0.55f),
                BGMaterial = RunnerArt.Lit("ShopEventBack", Color.FromHex("#6A3FB5"), 0.1f),
                PatternMaterial = RunnerArt.Lit("ShopEventPattern", Color.FromHex("#9C6BEA"), 0.1f),
            });
        }
        // Both arrays follow the order of s_Parents, so an index means the same category and tier
        // in each.
        manager.PlatformCategoryStyles = normal.ToArray();
        manager.EventPlatformCategoryStyles = events.ToArray();

        // The shop camera films the plinth from the front, a little above.
        var cameras = world.FindObjectOfType<CameraManager>();
        if (cameras != null && cameras.ShopVirtualCameras.Count > 0)
        {
            var cam = cameras.ShopVirtualCameras[0];
            // The targets are cleared so that the fixed position and rotation set below decide the
            // view, not an object to track.
            cam.Follow = null;
            cam.LookAt = null;
            cam.FieldOfView = 42f;
            cam.Transform.Position = PlatformOrigin + new Vector3(0f, 1.1f, -6f);
            cam.Transform.Rotation = Mathf.Euler(13f, 0f, 0f);
        }
    }

    /// <summary>
    /// Gems take the last arm, and so would any category added later, without an error.
    /// </summary>
    private static (Color Back, Color Pattern) CategoryColors(ShopItemCategory category) => category switch
    {
        ShopItemCategory.Ring => (Color.FromHex("#FFB3C7"), Color.FromHex("#FFD6E1")),
        ShopItemCategory.Earring => (Color.FromHex("#C9B3FF"), Color.FromHex("#E0D4FF")),
        ShopItemCategory.Bracelet => (Color.FromHex("#FFD08A"), Color.FromHex("#FFE6BF")),
        ShopItemCategory.Necklace => (Color.FromHex("#9FE8C8"), Color.FromHex("#CDF5E3")),
        ShopItemCategory.Hand => (Color.FromHex("#8FD3FF"), Color.FromHex("#C3E8FF")),
        _ => (Color.FromHex("#7FE0F0"), Color.FromHex("#BDF1F9")),
    };
}
