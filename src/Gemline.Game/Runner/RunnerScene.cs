using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Runner;

/// <summary>
/// Puts the runner into the game scene: the hand with its counter, the camera rig with its 17 slots
/// and the shop camera, and the overlay root with its stand-in panels.
/// </summary>
public static class RunnerScene
{
    /// <summary>Hooks the runner into a game start: its content, its scene objects and its host.</summary>
    public static void Apply(GameOptions options)
    {
        var extra = options.ExtraGameSceneContent;
        options.ExtraGameSceneContent = (w, gm) =>
        {
            Build(w);
            extra?.Invoke(w, gm);
        };
    }

    public static void Build(World world)
    {
        RunnerLinks.Host = new GameRunnerHost();
        PlayerBehaviour.MaxStackEver = 0;
        PlayerBehaviour.LevelEndReachedEver = false;
        var player = CreatePlayer(world);
        CreateCameraRig(world, player);
        GuiBuilder.Build(world);
        GameHooks.StackSize = () => RunnerLinks.Player?.Stack.Count ?? 0;
        // The level's money for the level-passed claim. Until the end area sells the stack, the
        // placeholder end counts what the hand brings to it as sold.
        // A level the store keeper ended pays what the tower counted of the keeper's money.
        GameHooks.LevelEndMoney = () => GameManager.Instance is { CharacterBehaviour: ICharacterBehaviour { AtEnd: true } } gm ? gm.LevelMoney
            : RunnerLinks.Player is { } p
            ? p.EndMoney + (world.FindObjectOfType<PlaceholderEnd>() != null ? p.Money : 0)
            : 0;
        // The jewellery view films the finish line (the idle store has its own slot) without fog.
        GameHooks.JewelleryView += open =>
        {
            CameraManager.Instance?.ChangeCamera(open ? (GameManager.Instance?.UseIdleArcade ?? false ? 9 : 5) : 0);
            world.Rendering.Settings.Fog = !open;
        };
    }

    /// <summary>The hand: a trigger tagged "Player", the hand model and the small tilted counter canvas.</summary>
    public static PlayerBehaviour CreatePlayer(World world)
    {
        // The hand wakes with its values set, as in the game scene: it takes its top and default
        // speeds from the forward speed it wakes with.
        using var batch = world.BeginBatch();
        var o = world.CreateObject("Player");
        o.Tag = "Player";
        var collider = o.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.9f, 1.2f, 0.8f);
        collider.Center = new Vector3(0f, 0.5f, 0f);

        var handParent = world.CreateObject("HandParent", o.Transform);
        HandModel.Build(world, handParent.Transform);

        var canvas = UiFactory.CreateCanvas(world, "CounterCanvas", 0, new Vector2(240f, 90f), o.Transform);
        canvas.Transform.LocalScale = new Vector3(0.0036f);
        var holder = UiFactory.CreateRect(canvas.Transform, "CounterHolder", new Vector2(240f, 90f));
        var badge = UiFactory.CreateImage(holder.Transform, "CounterBackground", new Vector2(220f, 80f), Palette.Slate, UiShape.RoundedRectangle);
        var text = UiFactory.CreateText(badge.Transform, "CoinText", "$ 0", 52f, new Vector2(220f, 80f), Color.White);
        text.Bold = true;

        var p = o.AddComponent<PlayerBehaviour>();
        p.Collider = collider;
        p.m_HandParent = handParent;
        p.m_CanvasTransform = canvas.SceneObject;
        p.CounterHolder = holder.SceneObject;
        p.CounterBackground = badge.SceneObject;
        p.m_CoinText = text;
        // Our track is four units wide: speeds and distances are set for it.
        p.m_ForwardSpeed = 7f;
        p.m_ClampX = 1.6f;
        p.m_LateralSpeed = 120f;
        p.m_Offset = 0.8f;
        p.m_CameraSpeed = 12f;
        p.m_CanvasStartAngle = 35f;
        p.m_CanvasEndAngle = 10f;
        p.m_CanvasStartPosition = new Vector3(0f, 0.85f, -0.35f);
        p.m_CanvasEndPosition = new Vector3(0f, 1.4f, 0.3f);
        canvas.Transform.LocalPosition = p.m_CanvasStartPosition;
        canvas.Transform.LocalRotation = Mathf.Euler(p.m_CanvasStartAngle, 0f, 0f);
        // The continue gift's template rides at the height of the track's gems.
        var gift = TrackBuilder.Gem(world, o.Transform, new Vector3(0f, TrackBuilder.GemHeight, 0f));
        gift.SceneObject.Name = "ContinueGem";
        gift.SceneObject.SetActive(false);
        p.Diamond = gift.SceneObject;
        return p;
    }

    /// <summary>
    /// The 17 game slots and one shop camera. Slot 0 sits behind and above the hand looking down the
    /// track; the others are set for the moment they film.
    /// </summary>
    public static CameraManager CreateCameraRig(World world, PlayerBehaviour player)
    {
        var main = world.Find("Main Camera") ?? world.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        var camera = main.GetComponent<Camera>() ?? main.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        // The picture is drawn from the pose the camera director chose, unless the window has its own source.
        var director = world.Cameras;
        world.Rendering.CameraSource ??= () =>
        {
            var s = director.CurrentState;
            return s.FieldOfView > 0f ? new CameraPose(s.Position, s.Rotation, s.FieldOfView, 0.3f, 200f) : null;
        };

        var rig = world.CreateObject("CameraRig");
        var manager = rig.AddComponent<CameraManager>();
        manager.MainCamera = camera;
        var hand = player.Transform;
        for (int i = 0; i < CameraManager.SlotCount; i++)
        {
            var o = world.CreateObject("VirtualCamera" + i, rig.Transform);
            var v = o.AddComponent<VirtualCamera>();
            v.FieldOfView = 60f;
            switch (i)
            {
                case 0: // the run: behind and above the hand, looking down the track
                    v.Follow = hand; v.LookAt = hand;
                    v.FollowOffset = new Vector3(0f, 3.4f, -4.6f); v.LookAtOffset = new Vector3(0f, 0f, 3.2f);
                    break;
                case 1: // level-end run and the run out of the store
                    v.Follow = hand; v.LookAt = hand;
                    v.FollowOffset = new Vector3(0f, 4.2f, -5.6f); v.LookAtOffset = new Vector3(0f, 0f, 4f);
                    break;
                case 2: // final move onto the end platform
                    v.Follow = hand; v.LookAt = hand;
                    v.FollowOffset = new Vector3(0f, 5f, -6.5f); v.LookAtOffset = new Vector3(0f, 0.5f, 2f);
                    break;
                case 4: // inside the store, from higher up
                    v.Follow = hand; v.LookAt = hand;
                    v.FollowOffset = new Vector3(0f, 6f, -5f); v.LookAtOffset = new Vector3(0f, 0f, 5f);
                    break;
                case 5: case 9: // jewellery views: the finish line is given at each level load
                    v.FollowOffset = new Vector3(2.5f, 2.5f, -3.5f);
                    break;
                default:
                    v.Follow = hand; v.LookAt = hand;
                    v.FollowOffset = new Vector3(0f, 5f, -6f); v.LookAtOffset = new Vector3(0f, 0f, 3f);
                    break;
            }
            manager.VirtualCameras.Add(v);
        }
        var shop = world.CreateObject("ShopVirtualCamera0", rig.Transform).AddComponent<VirtualCamera>();
        shop.Transform.Position = new Vector3(0f, 2f, -4f);
        shop.Priority = 0;
        manager.ShopVirtualCameras.Add(shop);
        manager.ChangeCamera(0);
        return manager;
    }
}
