using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.EndArea;

/// <summary>
/// The event store's gem spots: glass pedestals on both sides of the lane. Its children are the spots
/// the served gems fly to, in serving order.
/// </summary>
public sealed class EndingGemTargets : Component
{
    public int Count = 8;
    public float Spacing = 1.1f, SideX = 1.9f;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) return;
        var stand = EndArt.Lit("EventPedestal", Color.FromHex("#F3E5F5"), 0.7f);
        var rim = EndArt.Lit("EventRim", Color.FromHex("#C86BFA"), 0.6f, 0.2f, Color.FromHex("#3A1050"));
        // The spots first (the hand serves the children in order), then the pedestals under them.
        var spots = new List<Vector3>();
        for (int i = 0; i < Count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            spots.Add(new Vector3(side * SideX, 0.95f, Spacing * (i / 2)));
        }
        for (int i = 0; i < spots.Count; i++)
        {
            var o = World.CreateObject("Target" + i, Transform);
            o.Transform.LocalPosition = spots[i];
        }
        var looks = World.CreateObject("Pedestals", Transform.Parent);
        looks.Transform.LocalPosition = Transform.LocalPosition;
        for (int i = 0; i < spots.Count; i++)
        {
            var p = spots[i];
            EndArt.Piece(looks.Transform, "Pedestal" + i, EndArt.Cylinder, stand, new Vector3(p.X, 0.42f, p.Z), new Vector3(0.5f, 0.84f, 0.5f));
            EndArt.Piece(looks.Transform, "Rim" + i, EndArt.Torus, rim, new Vector3(p.X, 0.86f, p.Z), new Vector3(0.5f, 0.5f, 0.5f));
        }
    }
}
