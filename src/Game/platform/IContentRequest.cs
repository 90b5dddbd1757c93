namespace PobbleRise;

/// <summary>One GET in flight. Read from the main thread; the transfer runs elsewhere.</summary>
public interface IContentRequest : IDisposable
{
    /// <summary>Body bytes received so far.</summary>
    long BytesReceived { get; }

    bool IsDone { get; }

    /// <summary>Why the request failed (status, network, abort), or null.</summary>
    string? Error { get; }

    /// <summary>The whole body once done without error.</summary>
    byte[]? Data { get; }

    /// <summary>Stops the transfer; the request ends with an error.</summary>
    void Abort();
}
