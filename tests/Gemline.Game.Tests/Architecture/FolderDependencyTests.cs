/*
 * Reads the game's source as plain text and checks two rules on it with regular expressions.
 * GameSource finds the source root from the test output folder, SourceFiles pairs each file with
 * its top-level folder, and both facts walk that sequence. Breaches are gathered in a list that
 * must be empty at the end, so one run can report several; a folder missing from s_Order stops the
 * second fact at once.
 */
using System.Text.RegularExpressions;

namespace Gemline.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend one way (docs/architecture.md): each file names its folder's namespace,
/// and uses only the folders before its own in the order below.
/// </summary>
public class FolderDependencyTests
{
    // Each folder may use the ones before it.
    private static readonly string[] s_Order =
        { "Persistence", "Services", "Core", "UI", "Runner", "EndArea", "IdleArcade", "MiniGames", "Shop", "Autoplay" };

    // The namespaces whose names the game's Parts fix, and the folders that hold them.
    private static readonly Dictionary<string, string> s_FixedNamespaces = new()
    {
        ["Events"] = "Core",
        ["Kestrum"] = "Persistence|Services",
    };

    private static string GameSource()
    {
        // Climbs from the test output folder until one parent holds both the solution and the
        // source folder, so the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src", "Gemline.Game");
            if (File.Exists(Path.Combine(dir.FullName, "Gemline.slnx")) && Directory.Exists(src)) return src;
        }
        throw new DirectoryNotFoundException("src/Gemline.Game not found above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<(string Folder, string File, string Text)> SourceFiles()
    {
        var root = GameSource();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output is skipped, and so are files directly in the root, which have no folder
            // to check. The slashes were made uniform first so that these prefixes also match on
            // Windows.
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/") || !rel.Contains('/')) continue;
            yield return (rel[..rel.IndexOf('/')], rel, File.ReadAllText(file));
        }
    }

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (folder, file, text) in SourceFiles())
        {
            var m = Regex.Match(text, @"^namespace ([\w.]+)", RegexOptions.Multiline);
            if (!m.Success) continue;
            var ns = m.Groups[1].Value;
            // The dot after the folder name keeps a namespace such as Gemline.Game.CoreExtras from
            // passing as part of Core.
            bool ok = ns == "Gemline.Game." + folder || ns.StartsWith("Gemline.Game." + folder + ".")
                || (s_FixedNamespaces.TryGetValue(ns, out var holders) && holders.Split('|').Contains(folder));
            if (!ok) wrong.Add($"{file}: namespace {ns}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_folder_uses_a_folder_after_it()
    {
        var wrong = new List<string>();
        foreach (var (folder, file, text) in SourceFiles())
        {
            int own = Array.IndexOf(s_Order, folder);
            Assert.True(own >= 0, $"{folder} is a new folder: give it its place in the order (and in docs/architecture.md)");
            foreach (Match m in Regex.Matches(text, @"\bGemline\.Game\.(\w+)"))
            {
                // A name that is no folder gives -1, which is never above own, so it passes. From
                // Core (2) a mention of UI (3) is listed, while Services (1) and Core itself are
                // not.
                int used = Array.IndexOf(s_Order, m.Groups[1].Value);
                if (used > own) wrong.Add($"{file} uses {m.Groups[1].Value}");
            }
        }
        Assert.Empty(wrong.Distinct());
    }
}
