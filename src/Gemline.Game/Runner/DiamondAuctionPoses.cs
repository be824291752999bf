/*
 * Poses a gem for the auction desk and undoes that pose when it leaves. Entering saves the gem's
 * own scale and rotation, shows the price tag and moves the visible forms to their desk poses,
 * each form keeping its earlier pose in its own array entry. Leaving restores the entries marked
 * as entered, then the gem itself, and hides the tag. Gem box diamonds take a separate path with
 * fixed poses and no tag. Enter and exit must pair up, which the on-desk flag enforces.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>How one visual form of a gem sits on the auction desk, and what it was before.</summary>
[Serializable]
public struct AuctionAreaProperty
{
    public SceneObject? m_Gem;
    public SceneObject? m_Box;
    public Vector3 m_GemOnDeskPosition, m_GemOnDeskRotation, m_GemOnDeskScale;
    public Vector3 m_BoxOnDeskRotation, m_BoxOnDeskScale;
    /// <summary>
    /// True keeps the box on the desk in its own pose; false hides it for the visit. Enter and exit
    /// both branch on this, so it must not change in between.
    /// </summary>
    public bool m_IsHaveBox;
    /// <summary>
    /// Filled on entry and read back on exit; the values mean nothing unless m_Entered is set.
    /// </summary>
    internal Vector3 m_GemNormalPosition, m_GemNormalScale, m_BoxNormalScale;
    internal Quaternion m_GemNormalRotation, m_BoxNormalRotation;
    internal bool m_Entered;

    public readonly SceneObject? GetGem => m_Gem;
}

// The gem on the auction desk: shown large with its price tag, and put back as it was afterwards.
public partial class DiamondBehaviour
{
    public AuctionAreaProperty[] m_AuctionAreaPropsArray = Array.Empty<AuctionAreaProperty>();
    public SceneObject? m_AuctionCanvas;
    public WorldText? m_AuctionPriceText;
    /// <summary>Size of a gem without desk poses on the desk.</summary>
    public float m_DeskScale = 1.5f;

    private bool m_OnDesk;
    private Vector3 m_NormalScale;
    private Quaternion m_NormalRotation;

    public bool IsOnAuctionDesk => m_OnDesk;

    /// <summary>The price tag's text: "$ " and the base price.</summary>
    public string AuctionPriceLabel => "$ " + m_Price.ToString("0", CultureInfo.InvariantCulture);

    public void AuctionAreaEnter()
    {
        // A second entry would save the desk pose as the normal one, and the exit could then no
        // longer restore the gem.
        if (m_OnDesk) return;
        m_OnDesk = true;
        m_NormalScale = Transform.LocalScale;
        m_NormalRotation = Transform.LocalRotation;
        if (IsGemBoxDiamond)
        {
            Transform.LocalScale = new Vector3(0.8f);
            Transform.LocalRotation = Mathf.Euler(0f, 0f, 24f);
            return;
        }
        ShowPriceTag(true);
        bool posed = false;
        for (int i = 0; i < m_AuctionAreaPropsArray.Length; i++)
        {
            // Taken by reference because the entries are structs: a copy would lose the saved pose
            // and the entered mark.
            ref var p = ref m_AuctionAreaPropsArray[i];
            if (p.m_Gem == null || !p.m_Gem.ActiveSelf) continue;
            AuctionEnter(ref p);
            posed = true;
        }
        // With no visible form to pose, the whole gem is enlarged instead: a normal scale of 1
        // becomes 1.5 at the default desk scale.
        if (!posed) Transform.LocalScale = m_NormalScale * m_DeskScale;
    }

    public void AuctionAreaExit()
    {
        // Without a preceding entry the saved scale would still be zero, and restoring it would
        // shrink the gem to nothing.
        if (!m_OnDesk) return;
        m_OnDesk = false;
        if (IsGemBoxDiamond)
        {
            // The box variant returns to this fixed rest pose, not to the values saved on entry.
            Transform.LocalScale = Vector3.One;
            Transform.LocalRotation = Mathf.Euler(0f, 0f, 1f);
            return;
        }
        for (int i = 0; i < m_AuctionAreaPropsArray.Length; i++)
        {
            ref var p = ref m_AuctionAreaPropsArray[i];
            // Tests the mark rather than visibility, so a form hidden while on the desk is still
            // put back.
            if (p.m_Entered) AuctionExit(ref p);
        }
        Transform.LocalScale = m_NormalScale;
        Transform.LocalRotation = m_NormalRotation;
        ShowPriceTag(false);
    }

    private static void AuctionEnter(ref AuctionAreaProperty p)
    {
        p.m_Entered = true;
        if (p.m_Box != null)
        {
            var box = p.m_Box.Transform;
            if (p.m_IsHaveBox)
            {
                p.m_BoxNormalScale = box.LocalScale;
                p.m_BoxNormalRotation = box.LocalRotation;
                // The box's first child is hidden for the visit and shown again on exit. The box's
                // position is left alone, so only scale and rotation are saved.
                if (box.ChildCount > 0) box.GetChild(0).SceneObject.SetActive(false);
                box.LocalRotation = Mathf.Euler(p.m_BoxOnDeskRotation);
                box.LocalScale = p.m_BoxOnDeskScale;
            }
            else p.m_Box.SetActive(false);
        }
        // The caller has already skipped entries without a gem, hence the null-forgiving access.
        var gem = p.m_Gem!.Transform;
        p.m_GemNormalPosition = gem.LocalPosition;
        p.m_GemNormalRotation = gem.LocalRotation;
        p.m_GemNormalScale = gem.LocalScale;
        gem.LocalPosition = p.m_GemOnDeskPosition;
        gem.LocalRotation = Mathf.Euler(p.m_GemOnDeskRotation);
        gem.LocalScale = p.m_GemOnDeskScale;
    }

    private static void AuctionExit(ref AuctionAreaProperty p)
    {
        p.m_Entered = false;
        if (p.m_Box != null)
        {
            var box = p.m_Box.Transform;
            if (p.m_IsHaveBox)
            {
                box.LocalScale = p.m_BoxNormalScale;
                box.LocalRotation = p.m_BoxNormalRotation;
                if (box.ChildCount > 0) box.GetChild(0).SceneObject.SetActive(true);
            }
            else p.m_Box.SetActive(true);
        }
        // Checked after the box, so the box is restored even when the form's gem reference is
        // gone.
        if (p.m_Gem == null) return;
        var gem = p.m_Gem.Transform;
        gem.LocalPosition = p.m_GemNormalPosition;
        gem.LocalRotation = p.m_GemNormalRotation;
        gem.LocalScale = p.m_GemNormalScale;
    }

    private void ShowPriceTag(bool show)
    {
        // Built only on the first show and then kept, so later visits reuse it; hiding never
        // creates one.
        if (show && m_AuctionCanvas == null)
        {
            // A gem without a tag of its own gets a plain one above it.
            m_AuctionCanvas = World.CreateObject("AuctionPrice", Transform);
            m_AuctionCanvas.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
            m_AuctionPriceText = m_AuctionCanvas.AddComponent<WorldText>();
            m_AuctionPriceText.Size = 0.15f;
            m_AuctionPriceText.Color = Palette.Yellow;
        }
        // Rewritten at each show, so a price changed since the last visit is picked up.
        if (show && m_AuctionPriceText != null) m_AuctionPriceText.Text = AuctionPriceLabel;
        m_AuctionCanvas?.SetActive(show);
    }
}
