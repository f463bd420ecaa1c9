using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The game's sounds by name: "click" is assets/sounds/click.wav, read once per run.</summary>
public static class Sounds
{
    public static AudioClip Clip(string name) => AudioClip.Load(Assets.PathOf("sounds/" + name + ".wav"));

    /// <summary>The names of every sound under assets/sounds, in name order; none when the folder cannot be read.</summary>
    public static string[] All()
    {
        try
        {
            var folder = Assets.PathOf("sounds");
            if (!Directory.Exists(folder)) return [];
            return Directory.GetFiles(folder, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
