namespace Chompy.PromoServer;

/// <summary>One imaginary app of the same maker: its catalogue number, package name, icon file and whether it is promoted.</summary>
public sealed record SisterGame(int Id, string Name, string BundleId, string Icon, bool Active)
{
    /// <summary>The apps the catalogue lists, in its order. Moon Nap is listed but switched off, as a retired promotion would be.</summary>
    public static readonly IReadOnlyList<SisterGame> All =
    [
        new(1, "Star Catcher", "com.chompy.starcatcher", "star_catcher", true),
        new(2, "Bubble Fish", "com.chompy.bubblefish", "bubble_fish", true),
        new(3, "Apple Garden", "com.chompy.applegarden", "apple_garden", true),
        new(4, "Moon Nap", "com.chompy.moonnap", "moon_nap", false),
    ];

    public static SisterGame? Find(int id) => All.FirstOrDefault(g => g.Id == id);

    public static SisterGame? FindByIcon(string icon) => All.FirstOrDefault(g => g.Icon == icon);
}
