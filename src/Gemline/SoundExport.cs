/*
 * Exports the sound bank to disk and turns the outcome into the process exit code: 0 when all
 * files are written, 1 for a file or path error.
 */
using Gemline.Engine;
using Gemline.Game.Services;

namespace Gemline;

/// <summary>Writes every clip of the game's sound bank as NAME.wav (16-bit mono) into a folder.</summary>
public static class SoundExport
{
    public static int Run(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Files of the same name are overwritten, and those written before a failure stay.
            foreach (var (name, clip) in SoundBank.Clips)
                File.WriteAllBytes(Path.Combine(folder, name + ".wav"), clip.ToWav());
            Console.WriteLine($"Wrote {SoundBank.Clips.Count} sounds to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Sounds could not be written to '{folder}': {e.Message}");
            return 1;
        }
    }
}
