/*
 * Picks the live virtual camera by writing priorities, and passes follow targets, poses, offsets
 * and blends on to the cameras. Two ways of switching exist side by side. The index switches
 * renumber a whole list and zero the other one, while the type and direct-camera switches raise a
 * shared counter and write only the chosen camera. Both record the choice in the current-camera
 * field. Start selects the main camera by type, and a loaded level then switches to slot 0 by
 * index and aims two further slots at the finish line.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// Owns the game's virtual cameras (17 slots addressed by index, slot 0 the runner's) and the shop's,
/// switches between them by index or by type and retargets them.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>
    /// The values double as indexes into VirtualCameras, because the type switch casts them
    /// straight to a slot. Renumbering a member therefore selects another camera.
    /// </summary>
    public enum CameraType
    {
        MainCam = 0,
        LevelpassCam = 1,
        GameOverCam = 2,
    }

    public const int SlotCount = 17;

    private static CameraManager? m_Instance;

    public Camera? UICamera, MainCamera, ChestCamera;
    public List<VirtualCamera> VirtualCameras = new();
    public List<VirtualCamera> ShopVirtualCameras = new();
    public CameraBlend m_DefaultBlend = CameraBlend.EaseInOut(1f);
    internal VirtualCamera? m_CurrentVirtualCamera;
    internal float m_DefaultTime;
    internal int m_CurrentCameraPriority;

    /// <summary>
    /// Goes through IsAlive so that callers get null instead of a destroyed manager.
    /// </summary>
    public static CameraManager? Instance => m_Instance != null && m_Instance.IsAlive ? m_Instance : null;
    public int TotalVirtualCamCount => VirtualCameras.Count + ShopVirtualCameras.Count;
    public VirtualCamera? CurrentVirtualCamera => m_CurrentVirtualCamera;

    protected override void Awake()
    {
        m_Instance = this;
        m_DefaultTime = World.Cameras.DefaultBlend.Duration;
        ChestCamera?.SceneObject.SetActive(false);
    }

    protected override void Start() => ChangeCamera(CameraType.MainCam);

    protected override void OnEnable() => EventManager.LevelLoadedEvent.AddListener(OnLevelLoad);

    protected override void OnDisable() => EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoad);

    protected override void OnDestroy()
    {
        // Clears the shared reference only if it still points here, so destroying an older manager
        // does not wipe out a newer one that has replaced it in Awake.
        if (m_Instance == this) m_Instance = null;
    }

    // Switches -------------------------------------------------------------------------------------

    /// <summary>The requested slot wins outright: it gets T + 1, every other slot T − its index.</summary>
    public void ChangeCamera(int index)
    {
        if (index < 0 || index >= VirtualCameras.Count)
        {
            Log.Error(string.Format("Camera not found: {0}", index));
            return;
        }
        // T counts both lists. With 17 game and 3 shop cameras T is 20: the chosen slot gets 21,
        // slot 0 otherwise 20 and slot 16 otherwise 4. Unchosen game slots thus stay above the 0
        // given to the shop cameras below.
        int total = TotalVirtualCamCount;
        for (int i = 0; i < VirtualCameras.Count; i++)
            VirtualCameras[i].Priority = i == index ? total + 1 : total - i;
        m_CurrentVirtualCamera = VirtualCameras[index];
        foreach (var shop in ShopVirtualCameras) shop.Priority = 0;
    }

    /// <summary>
    /// Mirror image of the index switch: the shop list is renumbered and the game cameras drop to
    /// 0. An index outside the list logs an error and leaves priorities and current camera as they
    /// were.
    /// </summary>
    public void ChangeShopCamera(int index)
    {
        if (index < 0 || index >= ShopVirtualCameras.Count)
        {
            Log.Error(string.Format("Camera not found: {0}", index));
            return;
        }
        int total = TotalVirtualCamCount;
        for (int i = 0; i < ShopVirtualCameras.Count; i++)
            ShopVirtualCameras[i].Priority = i == index ? total + 1 : total - i;
        m_CurrentVirtualCamera = ShopVirtualCameras[index];
        foreach (var game in VirtualCameras) game.Priority = 0;
    }

    /// <summary>
    /// Retargets without switching. A bad index is ignored silently, and a null target hands the
    /// camera a null transform.
    /// </summary>
    public void ChangeCameraTargets(int index, SceneObject? target)
    {
        if (index < 0 || index >= VirtualCameras.Count) return;
        VirtualCameras[index].SetTargets(target?.Transform);
    }

    /// <summary>
    /// Returns 1 on success and -1, with an error logged, when the list has no such slot. Only the
    /// chosen slot's priority changes: from a counter of 0, MainCam gets 1 and a following
    /// GameOverCam gets 2.
    /// </summary>
    public int ChangeCamera(CameraType cameraType)
    {
        int slot = (int)cameraType;
        if (slot < 0 || slot >= VirtualCameras.Count)
        {
            Log.Error(string.Format("Camera not found: {0}", cameraType));
            return -1;
        }
        m_CurrentCameraPriority++;
        VirtualCameras[slot].Priority = m_CurrentCameraPriority;
        m_CurrentVirtualCamera = VirtualCameras[slot];
        return 1;
    }

    public int ChangeCamera(CameraType cameraType, Vector3 position, Quaternion rotation)
    {
        int result = ChangeCamera(cameraType);
        // The pose is written only after a successful switch; otherwise it would move whichever
        // camera was current before.
        if (result != 1 || m_CurrentVirtualCamera == null) return result;
        m_CurrentVirtualCamera.Transform.Position = position;
        m_CurrentVirtualCamera.Transform.Rotation = rotation;
        return result;
    }

    public int ChangeCamera(CameraType cameraType, CameraType revertCamera, float delay)
    {
        int result = ChangeCamera(cameraType);
        // The revert is itself a type switch, so it draws a higher counter value than the switch
        // it undoes. A failed switch or a delay of zero or less schedules none.
        if (result == 1 && delay > 0f) World.Scheduler.Delay(delay, () => ChangeCamera(revertCamera), this);
        return result;
    }

    public int ChangeCamera(CameraType cameraType, CameraType revertCamera, float delay, Vector3 position, Quaternion rotation)
    {
        int result = ChangeCamera(cameraType, position, rotation);
        if (result == 1 && delay > 0f) World.Scheduler.Delay(delay, () => ChangeCamera(revertCamera), this);
        return result;
    }

    /// <summary>
    /// Sets the world's default blend before raising the priority. The blend stays in force for
    /// later switches until something sets another.
    /// </summary>
    public void ChangeCameraWithDefault(VirtualCamera virtualCamera)
    {
        World.Cameras.DefaultBlend = m_DefaultBlend;
        virtualCamera.Priority = GenerateCamPriority();
        m_CurrentVirtualCamera = virtualCamera;
    }

    public void ChangeCameraWithBlend(VirtualCamera virtualCamera, float time)
    {
        // A time of exactly 0 becomes a hard cut; other values become the length of an ease in and
        // out.
        World.Cameras.DefaultBlend = time == 0f ? CameraBlend.Cut : CameraBlend.EaseInOut(time);
        virtualCamera.Priority = GenerateCamPriority();
        m_CurrentVirtualCamera = virtualCamera;
    }

    /// <summary>
    /// Increments before returning, and shares its counter with the type switch, so a later request
    /// by either route gets a larger number than an earlier one.
    /// </summary>
    public int GenerateCamPriority() => ++m_CurrentCameraPriority;

    /// <summary>Animates a virtual camera's field of view.</summary>
    public static Tween DOFieldOfView(VirtualCamera virtualCam, float endValue, float duration) =>
        Motion.Float(() => virtualCam.FieldOfView, v => virtualCam.FieldOfView = v, endValue, duration).SetTarget(virtualCam);

    /// <summary>The runner camera's sideways lag behind the hand (camera follow).</summary>
    public void SetRunnerOffset(Vector3 offset)
    {
        if (VirtualCameras.Count > 0) VirtualCameras[0].Offset = offset;
    }

    public void OnLevelLoad(Level level)
    {
        // The literal 0 could also convert to CameraType, but int is the exact match, so this runs
        // the index switch and renumbers the slots.
        ChangeCamera(0);
        var finish = World.FindObjectOfType<FinishLineBehaviour>();
        if (finish == null) return;
        // The count checks let a shorter camera list skip these slots. Slot 5 goes through
        // SetTargets, whereas slot 9 has only its Follow replaced.
        if (VirtualCameras.Count > 5) VirtualCameras[5].SetTargets(finish.Transform);
        if (VirtualCameras.Count > 9) VirtualCameras[9].Follow = finish.Transform;
    }
}
