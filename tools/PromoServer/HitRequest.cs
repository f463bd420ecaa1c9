namespace Chompy.PromoServer;

/// <summary>
/// The shape of one click request: the app, its query string and the names of its headers, to
/// show what a click carries. Equal shapes are counted together.
/// </summary>
public sealed record HitRequest(int Id, string Query, string Headers)
{
    /// <summary>The header names as they came, sorted, one shape for every order.</summary>
    public static HitRequest Of(int id, string query, IEnumerable<string> headers) =>
        new(id, query, string.Join('\n', headers.Order(StringComparer.OrdinalIgnoreCase)));

    public string[] HeaderNames => Headers.Length == 0 ? [] : Headers.Split('\n');
}
