namespace Chompy.Engine;

/// <summary>What a sound output is asked to play.</summary>
public readonly record struct VoiceStart(
    AudioClip Clip,
    float Volume,
    bool Loop,
    bool OneShot,
    string SourceName,
    double Time);
