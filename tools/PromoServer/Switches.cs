using System.Globalization;

namespace Chompy.PromoServer;

/// <summary>
/// How the server misbehaves, for the game's tests: the catalogue's status code, a delay before
/// it answers, which body it sends, how many records, and pictures that fail or do not decode.
/// Set on the command line or at run time through <c>/switches</c>; one immutable value, swapped whole.
/// </summary>
public sealed record Switches
{
    /// <summary>The bodies the catalogue can send.</summary>
    public static readonly IReadOnlyList<string> Bodies = ["normal", "invalid", "empty", "empty-array", "blank-before-comma"];

    public int Status { get; init; } = 200;
    public int DelayMs { get; init; }
    public string Body { get; init; } = "normal";

    /// <summary>How many of the apps the catalogue lists, from the first; null for all.</summary>
    public int? Records { get; init; }

    /// <summary>Apps whose picture answers 500.</summary>
    public IReadOnlySet<int> FailPicture { get; init; } = new HashSet<int>();

    /// <summary>Apps whose picture answers 200 with bytes that are not a picture.</summary>
    public IReadOnlySet<int> BrokenPicture { get; init; } = new HashSet<int>();

    /// <summary>This value with one switch changed; false with a reason when the name or value makes no sense.</summary>
    public bool TryWith(string name, string value, out Switches changed, out string error)
    {
        changed = this;
        error = "";
        switch (name)
        {
            case "status" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s is >= 100 and <= 599:
                changed = this with { Status = s };
                return true;
            case "delay-ms" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var d) && d <= 600_000:
                changed = this with { DelayMs = d };
                return true;
            case "body" when Bodies.Contains(value):
                changed = this with { Body = value };
                return true;
            case "records" when value == "all":
                changed = this with { Records = null };
                return true;
            case "records" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                changed = this with { Records = n };
                return true;
            case "fail-picture" when Ids(value) is { } fail:
                changed = this with { FailPicture = fail };
                return true;
            case "broken-picture" when Ids(value) is { } broken:
                changed = this with { BrokenPicture = broken };
                return true;
            default:
                error = $"Unknown switch or bad value: {name}={value}";
                return false;
        }
    }

    /// <summary>A comma-separated list of app numbers ("" or "none" for none).</summary>
    private static HashSet<int>? Ids(string value)
    {
        var ids = new HashSet<int>();
        if (value is "" or "none") return ids;
        foreach (var part in value.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return null;
            ids.Add(id);
        }
        return ids;
    }

    public override string ToString() =>
        $"status={Status} delay-ms={DelayMs} body={Body} records={(Records?.ToString(CultureInfo.InvariantCulture) ?? "all")} " +
        $"fail-picture={string.Join(',', FailPicture.Order())} broken-picture={string.Join(',', BrokenPicture.Order())}";
}
