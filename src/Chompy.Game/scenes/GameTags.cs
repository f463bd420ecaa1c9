namespace Chompy.Game;

/// <summary>The object tags the games compare against; builders set them, components test them.</summary>
public static class GameTags
{
    /// <summary>An item the Yes/No game takes when it is dragged to the character.</summary>
    public const string Item = "Item";

    /// <summary>A candy edge: while the needle touches one, the Candy game's bar drains.</summary>
    public const string Edge = "Edge";

    /// <summary>The needle's tip, which threads the points of the candy parts.</summary>
    public const string NeedlePoint = "NeedlePoint";
}
