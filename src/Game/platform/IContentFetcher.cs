namespace PobbleRise;

/// <summary>HTTP GET with byte progress for the content patch: the caller polls the request once a frame.</summary>
public interface IContentFetcher
{
    /// <param name="maxBytes">A body longer than this fails the request (a list names each file's size).</param>
    IContentRequest Get(Uri url, long maxBytes);
}
