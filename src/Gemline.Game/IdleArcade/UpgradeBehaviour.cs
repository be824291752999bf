using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// An upgrade pad: standing on it makes its table or delivery spot the upgrade panel's subject, and
/// after 2 s of standing the ring is full and the panel opens (the joystick hides meanwhile).
/// </summary>
public sealed class UpgradeBehaviour : Component
{
    public MeshRenderer? FillingSprite;
    public SceneObject? m_Joystick;
    public TableBehaviour? Table;
    public DeliveryBehaviour? Delivery;

    public const float FillSeconds = 2f, Empty = 360f;
    private Tween m_Fill;
    // The ring's callbacks, made at the first step on the pad and kept: the keeper steps on and off all the time.
    private Func<float>? m_GetArc;
    private Action<float>? m_SetArc;
    private Action? m_OnFilled;

    /// <summary>The ring's arc in degrees (360 empty, 0 full).</summary>
    public float Arc => FillingSprite != null ? FillingSprite.Material.GetFloat("_Arc1", Empty) : Empty;

    protected override void Start()
    {
        m_Joystick ??= GuiManager.Instance?.Joystick;
        Table ??= GetComponentInParent<TableBehaviour>();
        SetArc(Empty);
    }

    // A table's pad shows only once its table is bought.
    private bool? m_Shown;

    protected override void LateUpdate()
    {
        bool show = Table == null || (Table.IsAlive && Table.m_Bought);
        if (m_Shown == show) return;
        m_Shown = show;
        Transform.Find("Look")?.SceneObject.SetActive(show);
        if (!show) StopFillQuietly();
    }

    private void StopFillQuietly()
    {
        m_Fill.Kill();
        SetArc(Empty);
    }

    private void SetArc(float value) => FillingSprite?.Material.SetFloat("_Arc1", value);

    /// <summary>The keeper stepped on the pad.</summary>
    public void Fill()
    {
        if (Table != null && !Table.m_Bought) return;
        var panel = IdleUi.Ensure(World);
        if (panel != null)
        {
            if (Table != null)
            {
                panel.TableToUpgrade = Table;
                panel.Delivery = null;
            }
            else if (Delivery != null)
            {
                panel.Delivery = Delivery;
                panel.TableToUpgrade = null;
            }
        }
        m_Fill.Kill();
        m_Fill = Motion.Float(m_GetArc ??= () => Arc, m_SetArc ??= SetArc, 0f, FillSeconds).SetEase(Ease.Linear).SetTarget(this).OnComplete(m_OnFilled ??= OnFilled);
    }

    private void OnFilled()
    {
        SetArc(Empty);
        m_Joystick ??= GuiManager.Instance?.Joystick;
        m_Joystick?.SetActive(false);
        var play = GuiManager.Instance?.PlayPanel?.GetComponent<PlayPanel>();
        play?.OpenTableUpgradePanel();
        Motion.Pulse(Transform, 1.15f, 0.1f);
    }

    /// <summary>The keeper stepped off: the ring empties and the joystick is back.</summary>
    public void StopFill()
    {
        m_Fill.Kill();
        SetArc(Empty);
        m_Joystick ??= GuiManager.Instance?.Joystick;
        m_Joystick?.SetActive(true);
    }
}
