using System.Diagnostics;
using Gemline.Engine;
using Gemline.Game.Autoplay;
using Gemline.Game.Core;

namespace Gemline.Benchmarks;

/// <summary>
/// The first ticks of a game, with the bot, at a given start level ("--start [LEVEL]"): every tick
/// over 2 ms, in a cold process (everything runs for the first time; in the window the warm-up thread
/// takes part of that) and booted again warm. The configuration arrives at tick
/// <see cref="GameBoot.RemoteConfigDelayTicks"/> + 1 and may reload the first level.
/// </summary>
public static class StartTicks
{
    public static void Run(int level)
    {
        for (int round = 0; round < 3; round++)
        {
            var world = GameSetup.Boot(3, out var dir, level: level);
            var bot = new AutoplayBot(world);
            var sw = new Stopwatch();
            var line = new System.Text.StringBuilder();
            for (int i = 0; i < 200; i++)
            {
                sw.Restart();
                bot.Tick();
                world.Step();
                world.Platform.DrainSounds();
                double ms = sw.Elapsed.TotalMilliseconds;
                if (ms > 2) line.Append($" {world.Time.FrameCount}: {ms:0.0}");
            }
            Console.WriteLine($"{(round == 0 ? "cold" : "warm")}, ticks over 2 ms (tick: ms):{line}");
            GameSetup.Close(world, dir);
        }
    }
}
