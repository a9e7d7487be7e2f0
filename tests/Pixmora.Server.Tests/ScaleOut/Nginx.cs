using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pixmora.Server.Tests.ScaleOut;

/// <summary>
/// Debian's nginx on a free loopback port, from a configuration of the test's own in a temporary
/// folder: a reverse proxy over the given servers, and a static host of the content folder under /static/.
/// </summary>
public sealed class Nginx : IAsyncDisposable
{
    public const string StaticPrefix = "/static";
    private readonly string binary, config, prefix;

    public string Address { get; }

    private Nginx(string binary, string config, string prefix, string address)
    {
        this.binary = binary;
        this.config = config;
        this.prefix = prefix;
        Address = address;
    }

    /// <summary>The nginx program, or the test is skipped (failed under CI=true).</summary>
    public static string Binary()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin"))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "nginx"))) return Path.Combine(dir, "nginx");
        if (Cloud.TestPostgres.OnCi) Assert.Fail("nginx is needed under CI=true (apt-get install nginx)");
        Skip.If(true, "nginx is not installed");
        return "";
    }

    /// <param name="port">A free port (<see cref="FreePort"/>), chosen before the servers whose public base names it.</param>
    public static async Task<Nginx> StartAsync(string folder, string binary, IEnumerable<string> upstreams, string staticRoot, int port)
    {
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "nginx.conf");
        File.WriteAllText(config, Config(folder, port, upstreams, staticRoot));
        // Without "daemon off" nginx returns once its master listens: the port answers when it has exited.
        var (code, output) = await RunAsync(binary, "-p", folder, "-c", config);
        var log = Path.Combine(folder, "error.log");
        if (code != 0) Assert.Fail($"nginx did not start on port {port}: {output}{(File.Exists(log) ? File.ReadAllText(log) : "")}");
        return new Nginx(binary, config, folder, $"http://127.0.0.1:{port}");
    }

    private static string Config(string folder, int port, IEnumerable<string> upstreams, string staticRoot)
    {
        var servers = string.Join("\n", upstreams.Select(u => $"        server {new Uri(u).Authority};"));
        // As root the workers would run as nobody, who may not enter the test's folders.
        var user = Environment.UserName == "root" ? "user root root;" : "";
        return $$"""
            {{user}}
            worker_processes 1;
            error_log {{folder}}/error.log warn;
            pid {{folder}}/nginx.pid;
            events { worker_connections 512; }
            http {
                access_log off;
                types { image/jpeg jpg; image/png png; application/json json; }
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                upstream pixmora {
            {{servers}}
                }
                server {
                    listen 127.0.0.1:{{port}};
                    location {{StaticPrefix}}/ { alias {{staticRoot.TrimEnd('/')}}/; }
                    location / {
                        proxy_pass http://pixmora;
                        proxy_http_version 1.1;
                        proxy_set_header Connection "";
                        proxy_set_header Host $host;
                        proxy_set_header X-Forwarded-For $proxy_add_x_forwarded_for;
                        client_max_body_size 2m;
                    }
                }
            }
            """;
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static async Task<(int code, string output)> RunAsync(string binary, params string[] args)
    {
        var info = new ProcessStartInfo(binary) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, await output + await error);
    }

    public async ValueTask DisposeAsync() => await RunAsync(binary, "-p", prefix, "-c", config, "-s", "stop");
}
