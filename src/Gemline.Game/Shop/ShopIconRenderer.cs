using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Shop;

/// <summary>
/// Films every grid icon once: a few icon cameras each stand in front of their own little stage far
/// below the world, each takes one item's model, and once the backend has drawn a picture the
/// model goes and the next comes. When every icon is drawn the cameras are switched off, so they
/// cost nothing afterwards. Headless nothing is drawn and the icons simply wait.
/// </summary>
public sealed class ShopIconRenderer : Component
{
    /// <summary>The layer the stages' models are on.</summary>
    public const int IconLayer = 20;
    public static readonly Vector3 StageOrigin = new(0f, -600f, 0f);
    public int CamerasPerFrame = 3;
    public Color Background = Color.Clear;

    private readonly Queue<ShopItem> m_Queue = new();
    private readonly List<IconStage> m_Stages = new();

    private sealed class IconStage
    {
        public Camera Camera = null!;
        public Transform Spot = null!;
        public SceneObject? Model;
        public int DrawnAt = -1;
    }

    public int Remaining => m_Queue.Count + m_Stages.Count(s => s.Model != null);
    public bool CamerasOn => m_Stages.Exists(s => s.Camera.Enabled);

    /// <summary>Adds the items whose icons are to be filmed.</summary>
    public void Enqueue(IEnumerable<ShopItem> items)
    {
        foreach (var item in items) if (item.PreviewPrefab != null && item.Icon != null) m_Queue.Enqueue(item);
    }

    protected override void Awake()
    {
        for (int i = 0; i < CamerasPerFrame; i++)
        {
            var spotObject = World.CreateObject("IconStage" + i, Transform);
            spotObject.Transform.Position = StageOrigin + new Vector3(i * 40f, 0f, 0f);
            var camObject = World.CreateObject("IconCamera" + i, Transform);
            // A little above the model's middle, looking down at it.
            camObject.Transform.Position = spotObject.Transform.Position + new Vector3(0f, 0.95f, -1.9f);
            camObject.Transform.Rotation = Mathf.Euler(MathF.Atan2(0.95f - 0.45f, 1.9f) * 180f / MathF.PI, 0f, 0f);
            var cam = camObject.AddComponent<Camera>();
            cam.FieldOfView = 34f;
            cam.Aspect = 1f;
            cam.NearClipPlane = 0.1f;
            cam.FarClipPlane = 6f;
            cam.CullingMask = 1 << IconLayer;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Background;
            cam.Enabled = false;
            m_Stages.Add(new IconStage { Camera = cam, Spot = spotObject.Transform });
        }
    }

    protected override void LateUpdate()
    {
        int drawn = World.Rendering.FramesDrawn;
        bool busy = false;
        foreach (var stage in m_Stages)
        {
            if (stage.Model != null)
            {
                // Still waiting for its picture to be drawn.
                if (stage.DrawnAt >= drawn) { busy = true; continue; }
                stage.Model.Destroy();
                stage.Model = null;
            }
            if (m_Queue.Count == 0)
            {
                stage.Camera.Enabled = false;
                continue;
            }
            var item = m_Queue.Dequeue();
            var model = item.PreviewPrefab!.Instantiate(World, stage.Spot);
            model.Transform.LocalPosition = ModelOffset(item);
            model.Transform.LocalRotation = ModelTurn(item);
            model.Transform.LocalScale = new Vector3(ModelScale(item));
            ShopManager.SetLayer(model, IconLayer);
            stage.Model = model;
            stage.DrawnAt = drawn;
            stage.Camera.RenderTarget = item.Icon!.Name;
            stage.Camera.Enabled = true;
            busy = true;
        }
        if (!busy && m_Queue.Count == 0) Enabled = false;
    }

    // Each kind shows its best side to the icon camera.
    private static Vector3 ModelOffset(ShopItem item) => item.ItemCategory switch
    {
        ShopItemCategory.Hand => new Vector3(0f, 0.2f, 0f),
        ShopItemCategory.Necklace => new Vector3(0f, 0.5f, 0f),
        ShopItemCategory.Earring => new Vector3(0f, 0.45f, 0f),
        ShopItemCategory.Gem => new Vector3(0f, 0.45f, 0f),
        ShopItemCategory.Ring => new Vector3(0f, 0.38f, 0f),
        _ => new Vector3(0f, 0.45f, 0f),
    };

    private static float ModelScale(ShopItem item) => item.ItemCategory switch
    {
        ShopItemCategory.Earring => 2.1f,
        ShopItemCategory.Necklace => 0.95f,
        ShopItemCategory.Hand => 0.85f,
        ShopItemCategory.Gem => 1.15f,
        ShopItemCategory.Bracelet => 1.05f,
        _ => 1.25f,
    };

    private static Quaternion ModelTurn(ShopItem item) => item.ItemCategory switch
    {
        // The hand stands up, fingers to the sky, the back of it to the camera at a slant.
        ShopItemCategory.Hand => Mathf.Euler(-75f, 20f, 0f),
        ShopItemCategory.Gem => Mathf.Euler(-30f, 20f, 0f),
        ShopItemCategory.Earring => Mathf.Euler(0f, 0f, 0f),
        _ => Mathf.Euler(0f, 25f, 0f),
    };
}
