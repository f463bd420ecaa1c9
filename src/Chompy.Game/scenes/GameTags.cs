namespace Chompy.Game;

/// <summary>The object tags the games compare against; builders set them, components test them.</summary>
public static class GameTags
{
    /// <summary>A draggable item of the Yes/No game.</summary>
    public const string Item = "Item";

    /// <summary>The edge of a candy part, which the needle must not scrape.</summary>
    public const string Edge = "Edge";

    /// <summary>One of the two points of a candy part that the needle threads.</summary>
    public const string NeedlePoint = "NeedlePoint";
}
