/*
 * Builds the five opening levels in code instead of loading them. Build makes a root that carries
 * the Level component, lays the floor and its edges under it, then hands a child named Track to
 * one LevelN method, which fills it through TrackBuilder. Positions there are z along the track,
 * growing in the order the hand meets things, and x across it, with 0 in the middle. Nothing is
 * kept between calls, so each call yields a fresh set of objects.
 */
using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>
/// Levels 1 to 5: platforms as the other levels have them, gems in lines and rows, and the track
/// objects that change the gems. Each level shows a few of them, so the first five teach the game.
/// </summary>
public static class RunnerLevels
{
    /// <summary>
    /// RunnerTemplates registers one path per number up to this, and Build clamps its table index
    /// to it, so raising it also needs a new entry in s_Platforms and a case in Build.
    /// </summary>
    public const int Count = 5;
    private const float PlatformLength = BuiltInTemplates.PlatformLength;

    private static readonly int[] s_Platforms = { 10, 12, 12, 14, 16 };

    public static SceneObject Build(World w, Transform? parent, int number)
    {
        // The table starts at level 1, hence the minus one; a number above Count takes the last
        // length, 16, to go with the Level5 track that the switch falls back to.
        int platforms = s_Platforms[Math.Clamp(number, 1, Count) - 1];
        var root = w.CreateObject($"Level{number:000}", parent);
        root.AddComponent<Level>();
        BuildPlatforms(w, root.Transform, platforms);
        var track = w.CreateObject("Track", root.Transform).Transform;
        switch (number)
        {
            case 1: Level1(w, track); break;
            case 2: Level2(w, track); break;
            case 3: Level3(w, track); break;
            case 4: Level4(w, track); break;
            default: Level5(w, track); break;
        }
        return root;
    }

    private static void BuildPlatforms(World w, Transform root, int count)
    {
        var platform = w.CreateObject("Platform", root);
        for (int i = 0; i < count; i++)
        {
            var piece = w.CreateObject($"Platform{i + 1:00}", platform.Transform);
            piece.Layer = (int)Layer.Ground;
            // Half a length is added because a piece sits at its centre: piece 0 starts at z 0 and
            // each next one begins where the last ends. Half of the 0.5 thickness below zero puts
            // the walking surface at y 0.
            piece.Transform.LocalPosition = new Vector3(0f, -0.25f, i * PlatformLength + PlatformLength / 2f);
            var box = piece.AddComponent<TrackPiece>();
            box.Kind = TrackPieceKind.Platform;
            box.Size = new Vector3(TrackBuilder.TrackWidth, 0.5f, PlatformLength);
            for (int side = -1; side <= 1; side += 2)
            {
                var edge = w.CreateObject(side < 0 ? "EdgeLeft" : "EdgeRight", piece.Transform);
                // Half the edge's own 0.2 width is added, so its inner face meets the border of
                // the platform without narrowing it. At 0.1 above the piece's centre and 0.7 tall,
                // it ends level with the underside and stands 0.2 above the surface.
                edge.Transform.LocalPosition = new Vector3(side * (TrackBuilder.TrackWidth / 2f + 0.1f), 0.1f, 0f);
                var e = edge.AddComponent<TrackPiece>();
                e.Kind = TrackPieceKind.Edge;
                e.Size = new Vector3(0.2f, 0.7f, PlatformLength);
            }
        }
    }

    private static void Line(World w, Transform t, float from, float to, float step, float x)
    {
        // The small tolerance keeps the last gem when added-up steps land a hair past the end. The
        // end is only a limit: 5 to 16 by 1.6 gives seven gems, the last near 14.6, as 16.2 is too
        // far. The step must be positive, or the loop would not finish.
        for (float z = from; z <= to + 1e-3f; z += step) TrackBuilder.Gem(w, t, new Vector3(x, TrackBuilder.GemHeight, z));
    }

    private static void Row(World w, Transform t, float z, params float[] xs)
    {
        foreach (var x in xs) TrackBuilder.Gem(w, t, new Vector3(x, TrackBuilder.GemHeight, z));
    }

    // Collecting, a press and a laser.
    private static void Level1(World w, Transform t)
    {
        Line(w, t, 5f, 16f, 1.6f, 0f);
        TrackBuilder.Press(w, t, 20f);
        Row(w, t, 24f, -1f, 1f);
        Line(w, t, 26f, 32f, 2f, 0f);
        TrackBuilder.Laser(w, t, 36f);
        Row(w, t, 40f, -1.2f, 0f, 1.2f);
    }

    // Shine and mud on either side after the press and the laser.
    private static void Level2(World w, Transform t)
    {
        Line(w, t, 5f, 14f, 1.5f, 0f);
        Row(w, t, 16f, -1.2f, 1.2f);
        TrackBuilder.Press(w, t, 19f);
        TrackBuilder.Laser(w, t, 24f);
        // Both stand at the same z, so the side the hand is on decides which one its gems meet.
        TrackBuilder.Shine(w, t, 31f, -1f, 2f);
        TrackBuilder.Mud(w, t, 31f, 1f, 2f);
        Line(w, t, 35f, 45f, 2f, 0f);
        TrackBuilder.Shine(w, t, 50f);
    }

    // Obstacles to steer around.
    private static void Level3(World w, Transform t)
    {
        Line(w, t, 5f, 15f, 1.5f, 0f);
        TrackBuilder.Obstacle(w, t, 18f, -1.1f, 1.6f);
        // These gems lie on the side away from the obstacle just passed; the next pair mirrors
        // this, with the obstacle at 1.1 and the gems at -1.
        Line(w, t, 20f, 26f, 2f, 1f);
        TrackBuilder.Press(w, t, 29f);
        TrackBuilder.Obstacle(w, t, 33f, 1.1f, 1.6f);
        Line(w, t, 35f, 41f, 2f, -1f);
        TrackBuilder.Laser(w, t, 45f, "LaserHeart");
        TrackBuilder.Shine(w, t, 52f);
    }

    // A hole on one side, then mud and shine.
    private static void Level4(World w, Transform t)
    {
        Line(w, t, 5f, 15f, 1.5f, 0f);
        TrackBuilder.Press(w, t, 18f);
        TrackBuilder.Hole(w, t, 24f, 1f, 2f, 2f);
        Line(w, t, 27f, 35f, 2f, -1f);
        TrackBuilder.Laser(w, t, 39f, "LaserPrincess");
        // The sides are swapped from level 2, and the gem line before it runs at -1, so a hand
        // that stays on that line meets the mud and has to cross for the shine.
        TrackBuilder.Mud(w, t, 46f, -1f, 2f);
        TrackBuilder.Shine(w, t, 46f, 1f, 2f);
        TrackBuilder.Obstacle(w, t, 54f, 0f, 1.2f);
        Row(w, t, 58f, -1.2f, 1.2f);
        TrackBuilder.Upgrade(w, t, 62f);
    }

    // Everything together.
    private static void Level5(World w, Transform t)
    {
        Line(w, t, 5f, 14f, 1.5f, 0f);
        Row(w, t, 16f, -1.2f, 0f, 1.2f);
        TrackBuilder.Press(w, t, 20f);
        TrackBuilder.Obstacle(w, t, 25f, -1.2f, 1.4f);
        TrackBuilder.Laser(w, t, 30f, "LaserEmerald");
        // This line already leads to the side away from the hole at -1.1, which is also the side
        // of the shine after it.
        Line(w, t, 33f, 41f, 2f, 0.6f);
        TrackBuilder.Hole(w, t, 45f, -1.1f, 1.8f, 2f);
        TrackBuilder.Shine(w, t, 51f, 1f, 2f);
        TrackBuilder.Mud(w, t, 51f, -1f, 2f);
        TrackBuilder.Upgrade(w, t, 57f);
        TrackBuilder.Obstacle(w, t, 62f, 1.1f, 1.6f);
        Line(w, t, 64f, 72f, 2f, -0.6f);
        TrackBuilder.Upgrade(w, t, 75f);
    }
}
