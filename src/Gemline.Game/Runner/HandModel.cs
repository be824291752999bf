using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>The cartoon hand: a palm and four fingers and a thumb, in a soft skin colour.</summary>
public static class HandModel
{
    public static readonly Color Skin = Color.FromHex("#F7C6A3");

    public static SceneObject Build(World world, Transform parent)
    {
        var hand = world.CreateObject("Hand", parent);
        hand.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.1f);
        Part(world, hand.Transform, "Palm", new Vector3(0f, 0f, 0f), new Vector3(0.62f, 0.22f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.225f + i * 0.15f;
            float len = i == 0 || i == 3 ? 0.3f : 0.36f;
            Part(world, hand.Transform, "Finger" + i, new Vector3(x, 0.02f, 0.27f + len / 2f), new Vector3(0.12f, 0.14f, len));
        }
        Part(world, hand.Transform, "Thumb", new Vector3(-0.36f, 0f, 0.08f), new Vector3(0.13f, 0.14f, 0.28f));
        return hand;
    }

    private static void Part(World world, Transform parent, string name, Vector3 position, Vector3 size)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var piece = o.AddComponent<HandPart>();
        piece.Size = size;
        piece.Color = Skin;
        float r = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f;
        var mesh = RunnerArt.Mesh($"HandPart{size.X:0.00}x{size.Y:0.00}x{size.Z:0.00}", () => Primitives.RoundedBox(size, r, 4));
        RunnerArt.Draw(o, mesh, RunnerArt.Lit("HandSkin", Skin, 0.35f));
    }
}

/// <summary>One rounded piece of the hand model.</summary>
public sealed class HandPart : Component
{
    public Vector3 Size = Vector3.One;
    public Color Color = Color.White;
}
