namespace Chompy.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, name not found, connection lost, timed out, or the network is off.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status; <see cref="WebRequest.ResponseCode"/> has it.</summary>
    ProtocolError,
    /// <summary>The request was not allowed, or the answer could not be used (too large, not a picture).</summary>
    DataError,
}
