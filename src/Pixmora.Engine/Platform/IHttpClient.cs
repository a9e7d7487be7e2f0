namespace Pixmora.Engine.Platform;

/// <summary>HTTP whose completion runs on the main thread.</summary>
public interface IHttpClient
{
    void Get(string url, Action<HttpResult> onDone);

    void Send(HttpRequest request, Action<HttpResult> onDone);
}
