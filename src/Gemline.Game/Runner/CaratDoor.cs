using System.Globalization;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The carat gate: refined gems grow (or shrink) by <see cref="Amount"/> carats as they pass. Its
/// label and frame tell the player which at a glance: "+1 ct" on green, "-0.5 ct" on red.
/// </summary>
public sealed class CaratDoor : Door
{
    public float Amount = 1f;
    public float ScaleAmount = 0.1f;
    public WorldText? AmountText;
    public SceneObject? PositiveColor;
    public SceneObject? NegativeColor;
    public MeshRenderer? UpgradeGateMesh;
    public Mesh? NegativeMesh;
    public Mesh? PositiveMesh;

    internal string m_Sign = "";
    internal static readonly Color DarkRed = Color.FromHex("#9E1F1F");

    /// <summary>What the gate reads for an amount: the sign, the amount as a plain number, "ct".</summary>
    // Invariant culture: a machine that writes decimals with a comma must still show "+0.5 ct".
    public static string Label(float amount) =>
        (amount > 0f ? "+" : "") + amount.ToString(CultureInfo.InvariantCulture) + " ct";

    protected override void Start() => Show();

    /// <summary>Dresses the gate for its amount (a level may change it before start).</summary>
    public void Show()
    {
        bool positive = Amount > 0f;
        m_Sign = positive ? "+" : "";
        if (UpgradeGateMesh != null && (positive ? PositiveMesh : NegativeMesh) is { } mesh) UpgradeGateMesh.Mesh = mesh;
        PositiveColor?.SetActive(positive);
        NegativeColor?.SetActive(!positive);
        if (AmountText != null)
        {
            AmountText.Text = Label(Amount);
            var outline = positive ? Palette.GreenBase : DarkRed;
            AmountText.OutlineColor = outline;
            if (AmountText.GetComponent<ScreenSafeLabel>() is { } safe) safe.OutlineColor = outline;
        }
    }

    public override void ProcessDoor(DiamondBehaviour diamond) => diamond.UpdateCarat(Amount, ScaleAmount);
}
