namespace Chompy.Engine;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: one clip, or several variants of which
/// the integer parameter <see cref="Parameter"/> picks one (0 the first; values past the end
/// pick the last).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, string? parameter, params AnimationClip[] variants)
    {
        if (variants.Length == 0) throw new ArgumentException("A state needs at least one clip.", nameof(variants));
        Name = name;
        Parameter = parameter;
        Variants = variants;
    }

    public string Name { get; }

    /// <summary>The integer parameter that picks the variant; null for a single clip.</summary>
    public string? Parameter { get; }

    public IReadOnlyList<AnimationClip> Variants { get; }

    public AnimationClip Variant(int value) => Variants[Math.Clamp(value, 0, Variants.Count - 1)];
}
