namespace Chompy.Engine;

/// <summary>
/// One web request started by <see cref="WebRequests"/>. It runs on the thread pool; a timed
/// sequence can <c>yield return</c> it to resume once it is done. Every property reads as "in
/// progress" until <see cref="IsDone"/> is true, and from then on as the finished result, on any thread.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    private volatile bool _done;
    private WebResult _result;
    private long _responseCode;
    private string _text = "";
    private string? _error;
    private PixelImage? _image;
    private Sprite? _sprite;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    public WebResult Result => _done ? _result : WebResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public long ResponseCode => _done ? _responseCode : 0;

    /// <summary>The body of a successful text request; empty otherwise.</summary>
    public string Text => _done ? _text : "";

    /// <summary>What went wrong, in a short English line; null on success.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The decoded picture of a successful picture request.</summary>
    public PixelImage? Image => _done ? _image : null;

    /// <summary>A sprite of the whole picture, centred, at 100 pixels per unit.</summary>
    public Sprite? Sprite => _done ? _sprite : null;

    public bool Succeeded => Result == WebResult.Success;

    internal void Finish(WebResult result, long responseCode, string? error, string text = "", PixelImage? image = null, Sprite? sprite = null)
    {
        _result = result;
        _responseCode = responseCode;
        _error = error;
        _text = text;
        _image = image;
        _sprite = sprite;
        // The volatile write publishes the fields above to whoever reads IsDone as true.
        _done = true;
    }

    public override string ToString() => _done ? $"{_result} ({_responseCode})" : "InProgress";
}
