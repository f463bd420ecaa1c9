using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

/// <summary>A component that writes every step it receives, with the frame number, into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>Label for the next recorder made, for ones created where the test cannot set a field before Awake.</summary>
    public static string? NextLabel;

    public string Label = TakeLabel();

    private static string TakeLabel()
    {
        var l = NextLabel ?? "?";
        NextLabel = null;
        return l;
    }

    private void Note(string step) => Journal.Add($"{Label}.{step}@{Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
