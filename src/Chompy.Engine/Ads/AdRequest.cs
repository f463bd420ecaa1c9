namespace Chompy.Engine;

/// <summary>The targeting sent with one ad load: keywords and string extras (such as "npa").</summary>
public sealed class AdRequest
{
    internal AdRequest(string[] keywords, Dictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    /// <summary>A request with no keywords and no extras.</summary>
    public static AdRequest Empty { get; } = new(Array.Empty<string>(), new Dictionary<string, string>());

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }
}
