namespace Gemline.Engine;

/// <summary>
/// A template that cannot be loaded or instantiated. The message is one line naming the file and
/// the place inside it, e.g. "content/Levels/Level003.json: objects/Track/children/2/components/Gate.Amount: expected a number".
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string place, string problem, Exception? inner = null)
        : base(place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file as shown to people, e.g. "content/Levels/Level003.json".</summary>
    public string File { get; }
    /// <summary>Where inside the file, e.g. "objects/Track/children/2/components/Gate.Amount".</summary>
    public string Place { get; }
    public string Problem { get; }
}
