using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>A GET watched frame by frame: aborted once no byte has arrived for the stall limit (real time).</summary>
public static class ContentFetch
{
    public static IEnumerator Run(IContentFetcher fetcher, Uri url, long maxBytes, float stallLimit, Action<long>? progress, Action<byte[]?, string?> done)
    {
        using var request = fetcher.Get(url, maxBytes);
        float left = stallLimit;
        long last = 0;
        while (!request.IsDone)
        {
            yield return null;
            if (request.IsDone) break;
            long got = request.BytesReceived;
            if (got == last)
            {
                left -= Time.UnscaledDeltaTime;
                if (left < 0f)
                {
                    request.Abort();
                    done(null, $"no data for {stallLimit:0.#} s, aborted");
                    yield break;
                }
            }
            else
            {
                last = got;
                left = stallLimit;
                progress?.Invoke(got);
            }
        }
        done(request.Error == null ? request.Data : null, request.Error);
    }
}
