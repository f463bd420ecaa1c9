using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The game's sounds by name: "click" is assets/sounds/click.wav, read once per run.</summary>
public static class Sounds
{
    /// <summary>The spoken lines; the music ducks under them.</summary>
    public static IReadOnlyList<string> Voices => VoiceNames;

    private static readonly string[] YesNoVoiceNames =
    [
        "say_reward", "say_your_turn", "say_close_eyes", "say_ready", "say_give_it", "say_nooo", "say_tasty",
        "say_gonna_die", "say_did_it", "say_why_lose", "say_always_lose", "say_yippee", "say_why_me", "say_i_won",
    ];

    private static readonly string[] VoiceNames =
    [
        "lets_play", "cheer_1", "cheer_2", "cheer_3", "cheer_4", "cheer_5", "yes", "no", "yum", "ask_grown_up",
        .. YesNoVoiceNames,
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
