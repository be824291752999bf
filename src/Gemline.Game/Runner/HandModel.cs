using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The cartoon hand, palm down and reaching forward: a rounded palm, four chubby fingers of
/// different lengths, slightly spread and lifted at the tips, a thumb turned outwards, and a cuff at
/// the wrist so it reads as a hand from behind. Soft skin colour.
/// </summary>
public static class HandModel
{
    public static readonly Color Skin = Color.FromHex("#FFC9A3");
    public static readonly Color Cuff = Palette.Blue;

    public static SceneObject Build(World world, Transform parent)
    {
        var hand = world.CreateObject("Hand", parent);
        // Back towards the camera, so the fingers show ahead of the counter badge.
        hand.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.3f);
        var skin = RunnerArt.Lit("HandSkin", Skin, 0.35f);
        var nail = RunnerArt.Lit("HandNail", Color.FromHex("#FFE6DA"), 0.7f);

        Part(world, hand.Transform, "Palm", new Vector3(0f, 0f, 0.02f), new Vector3(0.6f, 0.22f, 0.52f), Vector3.Zero, skin, 0.1f);
        // Index to little finger: lengths and a small fan.
        float[] lengths = { 0.34f, 0.38f, 0.36f, 0.28f };
        float[] fan = { -7f, -2f, 3f, 9f };
        for (int i = 0; i < 4; i++)
        {
            float x = -0.21f + i * 0.14f;
            var knuckle = world.CreateObject("Finger" + i, hand.Transform);
            knuckle.Transform.LocalPosition = new Vector3(x, 0.01f, 0.24f);
            knuckle.Transform.LocalRotation = Mathf.Euler(-10f, fan[i], 0f);
            Part(world, knuckle.Transform, "Bone", new Vector3(0f, 0f, lengths[i] / 2f), new Vector3(0.125f, 0.14f, lengths[i]), Vector3.Zero, skin, 0.06f);
            Part(world, knuckle.Transform, "Nail", new Vector3(0f, 0.06f, lengths[i] - 0.07f), new Vector3(0.075f, 0.03f, 0.08f), Vector3.Zero, nail, 0.014f);
        }
        Part(world, hand.Transform, "Thumb", new Vector3(-0.36f, -0.01f, 0.12f), new Vector3(0.14f, 0.15f, 0.3f), new Vector3(-5f, -35f, 0f), skin, 0.065f);
        Part(world, hand.Transform, "Wrist", new Vector3(0f, -0.01f, -0.3f), new Vector3(0.44f, 0.2f, 0.2f), Vector3.Zero, skin, 0.09f);
        var cuff = RunnerArt.Lit("HandCuff", Cuff, 0.45f);
        Part(world, hand.Transform, "Cuff", new Vector3(0f, -0.01f, -0.44f), new Vector3(0.5f, 0.25f, 0.14f), Vector3.Zero, cuff, 0.08f);
        // The pieces never move against each other: one mesh per material draws them, each piece keeps its shadow.
        StaticBatching.Combine(hand, chunkLength: 0f, keepShadows: true);
        return hand;
    }

    private static void Part(World world, Transform parent, string name, Vector3 position, Vector3 size, Vector3 euler, Material material, float radius)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = Mathf.Euler(euler);
        var piece = o.AddComponent<HandPart>();
        piece.Size = size;
        piece.Color = material.Color;
        RunnerArt.Draw(o, PartMesh(size, radius), material);
    }

    /// <summary>
    /// One rounded piece, shared by every hand of that size, with as many steps round its edges as
    /// its rounding shows on screen: a nail's is a pixel or two (one step looks as round as three
    /// at a fifth of the triangles), a finger's a few (two), the palm's and the cuff's more (three).
    /// </summary>
    public static Mesh PartMesh(Vector3 size, float radius) =>
        RunnerArt.Mesh($"HandPart{size.X:0.000}x{size.Y:0.000}x{size.Z:0.000}r{radius:0.000}",
            () => Primitives.RoundedBox(size, radius, radius < 0.03f ? 1 : radius < 0.075f ? 2 : 3));
}

/// <summary>One rounded piece of the hand model.</summary>
public sealed class HandPart : Component
{
    public Vector3 Size = Vector3.One;
    public Color Color = Color.White;
}
