using Pixmora.Server;
using Pixmora.Server.Cloud;

var settings = ServerSettings.Parse(args, out var error);
if (settings == null)
{
    Console.Error.WriteLine($"Pixmora.Server: {error}");
    Console.Error.WriteLine(ServerSettings.Usage);
    return 2;
}
if (settings.Help) { Console.WriteLine(ServerSettings.Usage); return 0; }

ContentServer server;
try
{
    server = await ContentServer.StartAsync(settings);
}
catch (CloudStoreException e)
{
    Console.Error.WriteLine($"Pixmora.Server: {e.Message}");
    return 1;
}
catch (Exception e) when (e is IOException or InvalidOperationException)
{
    // Kestrel reports an address in use, or one it cannot bind (a dynamic port on "localhost"), this way.
    Console.Error.WriteLine($"Pixmora.Server: cannot listen on {string.Join(", ", settings.Urls)}: {e.Message}");
    return 1;
}
await using (server)
    await server.WaitForShutdownAsync();
return 0;
