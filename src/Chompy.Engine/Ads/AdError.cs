namespace Chompy.Engine;

/// <summary>Why an ad did not load or could not be shown.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message;

    public string Message { get; }

    public override string ToString() => Message;
}
