using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The game's sounds by name: "click" is assets/sounds/click.wav, read once per run.</summary>
public static class Sounds
{
    /// <summary>The spoken lines; the music ducks under them.</summary>
    public static IReadOnlyList<string> Voices => VoiceNames;

    // The menu's and the shell's lines, then each game's.
    private static readonly string[] VoiceNames =
    [
        "lets_play", "cheer_1", "cheer_2", "cheer_3", "cheer_4", "cheer_5", "yes", "no", "yum", "ask_grown_up", "time_to_rest",
        .. GameScenes.Games.SelectMany(g => g.Voices),
    ];

    public static AudioClip Clip(string name)
    {
        var clip = AudioClip.Load(Assets.PathOf("sounds/" + name + ".wav"));
        if (Array.IndexOf(VoiceNames, name) >= 0) clip.IsVoice = true;
        return clip;
    }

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
