namespace Chompy.PromoServer;

/// <summary>One click request as it arrived: the app, its query string and the names of its headers, to show what a click carries.</summary>
public sealed record HitRequest(int Id, string Query, IReadOnlyList<string> Headers);
