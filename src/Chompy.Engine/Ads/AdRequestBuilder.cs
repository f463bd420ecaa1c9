namespace Chompy.Engine;

/// <summary>Builds an <see cref="AdRequest"/>. Each built request is a copy, so the builder can go on being used.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdRequestBuilder AddKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword))
        {
            Log.Warning("Empty ad keyword ignored");
            return this;
        }
        if (!_keywords.Contains(keyword)) _keywords.Add(keyword);
        return this;
    }

    /// <summary>Adds an extra; a later value for the same key replaces the earlier one.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Ad extra without a key ignored");
            return this;
        }
        _extras[key] = value ?? "";
        return this;
    }

    public AdRequest Build() => new(_keywords.ToArray(), new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}
