/*
 * Holds the pieces on the diamond placement board: a picture with its sockets, the loose diamonds
 * and the numbered trays. On Awake a picture builds its card and one socket object for each row,
 * and links the numbered sockets into a two-way chain from m_FirstDiamondPlaceScript. Decorative
 * sockets are kept in Slots but stay out of the chain. A diamond settles by becoming a child of
 * its socket, and a tray shows its stock through its count and number setters. The pieces carry
 * the state of play; none of them judges a placement.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.MiniGames;

/// <summary>
/// One picture to fill: its sockets, one row each ([x, y, number] on the picture's face; number 0 is a
/// fixed decorative socket), chained in the order given, and what each numbered box holds.
/// </summary>
public sealed class DiamondPlacementPictureScript : Component
{
    public string m_PictureName = "";
    public string m_PictureSprite = "";
    /// <summary>Sockets to fill as the picture says; the chain is what counts.</summary>
    public int m_PlaceCount;
    /// <summary>
    /// X and Y give the place and Z the number. The rows must be filled in before Build, because
    /// once slots exist later changes here have no effect.
    /// </summary>
    public List<Vector3> m_Sockets = new();
    public int[] DiamondCountArray = Array.Empty<int>();
    public int[] DiamondNumberArray = Array.Empty<int>();
    public Color m_StaticColor = Color.FromHex("#F8E9D2");
    public float m_SocketSize = 0.09f;
    public Vector3 m_GameCompletePosition = new(0f, 1f, 0.3f), m_GameCompleteRotation = new(0f, 0f, 0f), m_GameCompleteScale = new(0.5f, 0.5f, 0.5f);

    public DiamondPlaceScript? m_FirstDiamondPlaceScript;
    public readonly List<DiamondPlaceScript> Slots = new();

    /// <summary>Slots to fill: the chain from the first slot.</summary>
    public int ChainCount
    {
        get
        {
            int n = 0;
            // The bound on n ends the walk even if the links form a ring: with 3 slots in a ring
            // the result is 4, one more than Slots holds.
            for (var s = m_FirstDiamondPlaceScript; s != null && n <= Slots.Count; s = s.NextDiamondPlaceScript) n++;
            return n;
        }
    }

    protected override void Awake() => Build();

    public void Build()
    {
        // Awake already builds, so a further call must not add a second card and set of sockets.
        if (Slots.Count > 0) return;
        // The white card the sockets sit on, with a gold frame.
        float minX = 0f, maxX = 0f, minY = 0f, maxY = 0f;
        // The bounds start at 0, so the origin lies within the card. Sockets from x = 0.1 to 0.3
        // give bounds 0 to 0.3, a width of 0.3 + 0.24 = 0.54 and a centre at 0.15.
        foreach (var r in m_Sockets) { minX = MathF.Min(minX, r.X); maxX = MathF.Max(maxX, r.X); minY = MathF.Min(minY, r.Y); maxY = MathF.Max(maxY, r.Y); }
        var size = new Vector3(maxX - minX + 0.24f, maxY - minY + 0.24f, 0.03f);
        var centre = new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f, 0.03f);
        // Smaller z is nearer the viewer. The frame lies 0.015 behind the card and is 0.05 larger,
        // so it shows as a rim 0.025 wide.
        MiniGameLooks.Piece(Transform, "Frame", MiniGameLooks.Cube, MiniGameLooks.GoldMetal, centre + new Vector3(0f, 0f, 0.01f), size + new Vector3(0.05f, 0.05f, 0f));
        MiniGameLooks.Piece(Transform, "Card", MiniGameLooks.Cube, MiniGameLooks.White, centre - new Vector3(0f, 0f, 0.005f), size);
        DiamondPlaceScript? last = null;
        for (int i = 0; i < m_Sockets.Count; i++)
        {
            var row = m_Sockets[i];
            // The number is stored as a float, so it is rounded rather than cut: 2.9999 becomes 3,
            // not 2.
            int number = (int)MathF.Round(row.Z);
            var o = World.CreateObject("Socket" + i.ToString(CultureInfo.InvariantCulture), Transform);
            o.Transform.LocalPosition = new Vector3(row.X, row.Y, -0.02f);
            var slot = o.AddComponent<DiamondPlaceScript>();
            slot.DiamondNumber = number;
            slot.m_IsStatic = number <= 0;
            slot.m_StaticColor = m_StaticColor;
            MiniGameLooks.Socket(o, m_SocketSize, slot.m_IsStatic ? m_StaticColor : MiniGameLooks.SocketColor);
            Slots.Add(slot);
            // Skipped only after being added to Slots, so numbers 1, 0, 2 give three slots and a
            // chain of two, with 1 and 2 linked directly.
            if (slot.m_IsStatic) continue;
            if (last == null) m_FirstDiamondPlaceScript = slot;
            else
            {
                last.NextDiamondPlaceScript = slot;
                slot.BackDiamondPlaceScript = last;
            }
            last = slot;
        }
    }

    /// <summary>Slots that want number <paramref name="n"/>.</summary>
    public int SlotsOf(int n)
    {
        // Goes through Slots rather than the chain; the static test leaves out decorative sockets,
        // so asking for 0 on a built picture gives 0.
        int c = 0;
        foreach (var s in Slots) if (!s.m_IsStatic && s.DiamondNumber == n) c++;
        return c;
    }
}

/// <summary>One socket of a picture, with the number it wants.</summary>
public sealed class DiamondPlaceScript : Component
{
    public int DiamondNumber;
    public PlaceableDiamondScript? PlaceableDiamondScript;
    public WorldText? m_DiamondNumberText;
    public bool m_IsStatic;
    public Color m_StaticColor = Color.White;
    /// <summary>
    /// Null at the ends of the chain, and on decorative sockets, which Build does not link.
    /// </summary>
    public DiamondPlaceScript? NextDiamondPlaceScript, BackDiamondPlaceScript;
    /// <summary>
    /// Place changes neither this flag nor PlaceableDiamondScript, so a caller that relies on them
    /// has to set them.
    /// </summary>
    public bool m_IsEmpty = true;

    public void ShowNumber(Color color)
    {
        if (m_IsStatic) return;
        // The label is made on the first call and reused afterwards; later calls only renew its
        // text and colour.
        if (m_DiamondNumberText == null)
        {
            var o = World.CreateObject("Number", Transform);
            o.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
            m_DiamondNumberText = o.AddComponent<WorldText>();
            m_DiamondNumberText.Size = 0.07f;
            m_DiamondNumberText.Outline = 0.08f;
        }
        m_DiamondNumberText.Text = DiamondNumber.ToString(CultureInfo.InvariantCulture);
        m_DiamondNumberText.Color = color;
    }

    /// <summary>
    /// Does nothing while the socket has no label, that is before ShowNumber has made one.
    /// </summary>
    public void SetNumberShown(bool shown) => m_DiamondNumberText?.SceneObject.SetActive(shown);
}

/// <summary>One faceted diamond dropped into a socket.</summary>
public sealed class PlaceableDiamondScript : Component
{
    public int m_DiamondNumber;
    public MeshRenderer? m_MeshRenderer;
    public bool CorrectPlacement { get; set; }

    public void SetNumber(int n)
    {
        m_DiamondNumber = n;
        // A negative number is stored but keeps the present material.
        if (m_MeshRenderer != null && n >= 0) m_MeshRenderer.SharedMaterial = MiniGameLooks.DiamondMaterial(n);
    }

    public void Place(DiamondPlaceScript target)
    {
        MiniGameCommon.Haptic("HapticSoft");
        Transform.SetParent(target.Transform, false);
        Transform.LocalScale = new Vector3(1f);
        // Position and scale are set in the socket's own space, so the diamond starts 0.3 in front
        // of it, wherever it was before, and slides in over 0.5 s.
        Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        Motion.LocalMove(Transform, Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        target.SetNumberShown(false);
    }
}

/// <summary>A numbered tray of diamonds; it is held to drop them one by one.</summary>
public sealed class DiamondBoxScript : Component
{
    public const float SelectedScale = 0.2f, RestScale = 0.15f;

    public WorldText? m_DiamondNumberText, m_DiamondCounterText;
    public SceneObject?[] m_DiamondArray = Array.Empty<SceneObject?>();
    public bool m_IsSelect;
    private int m_DiamondCount, m_DiamondNumber;
    public MeshRenderer? m_NumberPlate;
    /// <summary>The tray's shown size is this times the scale the game gives it.</summary>
    public float m_LookScale = 1f;
    /// <summary>
    /// Marks the shake alone, so IsShaking is not set off by the scaling in Select and DeSelect.
    /// </summary>
    private readonly object m_ShakeKey = new();

    public int DiamondCount
    {
        get => m_DiamondCount;
        set
        {
            m_DiamondCount = Math.Max(0, value);
            if (m_DiamondCounterText != null) m_DiamondCounterText.Text = m_DiamondCount.ToString(CultureInfo.InvariantCulture);
            // The last entries of the array stay visible: with 10 diamonds and a count of 3, only
            // indices 7, 8 and 9 show. A count above the array length shows them all, while the
            // counter still gives the true number.
            int shown = Math.Min(m_DiamondCount, m_DiamondArray.Length);
            for (int i = 0; i < m_DiamondArray.Length; i++) m_DiamondArray[i]?.SetActive(i >= m_DiamondArray.Length - shown);
        }
    }

    public int DiamondNumber
    {
        get => m_DiamondNumber;
        set
        {
            // This setter and DiamondCount update only the parts already assigned, so labels,
            // plate and diamonds have to be in place before the values are set.
            m_DiamondNumber = value;
            if (m_DiamondNumberText != null) m_DiamondNumberText.Text = value.ToString(CultureInfo.InvariantCulture);
            if (m_NumberPlate != null) m_NumberPlate.SharedMaterial = MiniGameLooks.NumberPlate(value);
            foreach (var d in m_DiamondArray)
                if (d?.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = MiniGameLooks.DiamondMaterial(value);
        }
    }

    public void Select()
    {
        m_IsSelect = true;
        // Selection enlarges by the ratio 0.2 / 0.15, about 1.33, so a look scale of 0.9 grows to
        // 1.2 and DeSelect returns it to 0.9.
        Motion.Scale(Transform, SelectedScale * m_LookScale / RestScale, 0.2f);
    }

    public void DeSelect()
    {
        m_IsSelect = false;
        Motion.Scale(Transform, m_LookScale, 0.2f);
    }

    public bool IsShaking => Motion.IsTweening(m_ShakeKey);

    /// <summary>An empty tray shakes instead of giving a diamond.</summary>
    public void Shake()
    {
        // Without this, a second call would take the swollen scale as the resting one and leave
        // the tray too large.
        if (IsShaking) return;
        var s = Transform.LocalScale;
        // One pass takes 0.15 s and ends at the scale it began with; two passes make 0.3 s.
        Motion.Sequence()
            .Append(Motion.Scale(Transform, s * 1.15f, 0.075f))
            .Append(Motion.Scale(Transform, s, 0.075f))
            .SetLoops(2, LoopType.Restart)
            .SetTarget(m_ShakeKey);
    }
}
