/*
 * Locates the content folder and reads text from it. A folder counts as content only if it holds a
 * "shaders" folder, so an unrelated one of the same name is passed over.
 */
namespace Gemline.Engine.Raylib;

/// <summary>Finds files under the content folder.</summary>
internal static class Content
{
    /// <summary>
    /// A given path wins unchecked. The last resort is the folder beside the program even if
    /// absent, so a missing folder shows up only when a read fails.
    /// </summary>
    public static string FindRoot(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return given;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "shaders"))) return beside;
        // Running from the source tree (tests, dotnet run): walk up to the repository's content folder.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "shaders"))) return c;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "shaders"))) return c;
        }
        return beside;
    }

    /// <summary>
    /// Returns null after logging when the file is missing or unreadable, so callers must handle
    /// null.
    /// </summary>
    public static string? ReadText(string root, string relative)
    {
        var path = Path.Combine(root, relative);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {path}: {e.Message}");
            return null;
        }
    }
}
