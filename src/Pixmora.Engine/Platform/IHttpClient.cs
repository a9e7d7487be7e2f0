namespace Pixmora.Engine.Platform;

/// <summary>HTTP whose completion runs on the main thread.</summary>
public interface IHttpClient
{
    void Get(string url, Action<HttpResult> onDone);

    void Send(HttpRequest request, Action<HttpResult> onDone);

    /// <summary>
    /// As <see cref="Send"/>, but <paramref name="onDone"/> may run on whichever thread finished the request,
    /// as soon as it finished, so that the next request can follow at once instead of at the next frame. It
    /// must not touch the world; a client without threads of its own answers on the main thread.
    /// </summary>
    void SendFromWorker(HttpRequest request, Action<HttpResult> onDone) => Send(request, onDone);
}
