/*
 * Runs the server as a separate process on an https address, once with a certificate and once
 * without. In the first case the test makes a self-signed certificate, saves it as a
 * password-protected file, starts the server on it and then checks the panel, a picture and the
 * fixtures with a client that accepts only that certificate. In the second the server must stop by
 * itself and name the missing setting. Both start from ServerStart, and the temporary folder they
 * share is deleted on dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;

namespace Korvane.FeedServer.Tests;

/// <summary>
/// The standalone server over https, with a certificate made for the test (never one kept in
/// the repository), given through Kestrel's certificate settings as a publisher would.
/// </summary>
public sealed class HttpsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-https-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task With_a_certificate_the_server_answers_over_https_and_names_its_pictures_with_https()
    {
        using var certificate = MakeCertificate();
        // Sixteen random bytes give a password of 32 hex characters, new on each run. The export
        // is encrypted with it, and the server gets the same text through its environment.
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        string path = Path.Combine(_folder, "feed.pfx");
        await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pfx, password));

        // On the sample, whose live panel has news pictures to check.
        using var server = StartServer(["--urls", "https://127.0.0.1:0", "--Feed:Source", "sample", "--Kestrel:Certificates:Default:Path", path], password, out var output);
        try
        {
            await Serves(server, output, certificate);
        }
        finally
        {
            // The server may have stopped by itself, which is one way for the checks to fail, so
            // it is killed only if it still runs.
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }

            await server.WaitForExitAsync();
        }
    }

    private static async Task Serves(Process server, StringBuilder output, X509Certificate2 certificate)
    {
        // The port was asked for as 0, so the address has to come from the server's output.
        string url = await ServerOutput.ListeningAddress(server, output);
        Assert.StartsWith("https://127.0.0.1:", url, StringComparison.Ordinal);

        // Trusts exactly this certificate, nothing else: the test's own, not the system's store.
        using var handler = new SocketsHttpHandler();
        // A self-signed certificate gives a chain error, and that must be the only error. The
        // thumbprint pins the certificate, while a name mismatch would add another flag and be
        // refused, so the certificate has to cover 127.0.0.1.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) =>
            cert is not null && cert.GetCertHashString() == certificate.GetCertHashString() && errors == SslPolicyErrors.RemoteCertificateChainErrors;
        using var client = new HttpClient(handler) { BaseAddress = new Uri(url) };

        using var panel = JsonDocument.Parse(await client.GetStringAsync("/CricFiles/EditData.php"));
        string picture = panel.RootElement.GetProperty("LiveFeed")[0].GetProperty("imgurl").GetString()!;
        // The picture's address must repeat the scheme, host and port the client used. It is
        // absolute, so the request below follows it as the panel gives it.
        Assert.StartsWith(url.TrimEnd('/') + "/img/news/", picture, StringComparison.Ordinal);
        using var image = await client.GetAsync(new Uri(picture));
        Assert.Equal(HttpStatusCode.OK, image.StatusCode);
        using var form = new FormUrlEncodedContent([new("Flag", "0")]);
        using var fixtures = await client.PostAsync("/CricFiles/Fixtures.php", form);
        Assert.Equal(HttpStatusCode.OK, fixtures.StatusCode);

        // A client that trusts only the system's store refuses the made-up certificate.
        using var plain = new HttpClient { BaseAddress = new Uri(url) };
        await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetStringAsync("/CricFiles/EditData.php"));
    }

    [Fact]
    public async Task Asked_for_https_without_a_certificate_the_server_says_which_settings_to_give_and_exits()
    {
        var psi = ServerStart(["--urls", "https://127.0.0.1:0"], password: null);
        // Keeps a development certificate out of the way: none is generated, and the home folder
        // is the test's own, so one in the user's real home is not picked up.
        psi.Environment["DOTNET_GENERATE_ASPNET_CERTIFICATE"] = "false";
        psi.Environment["HOME"] = _folder;
        using var server = Process.Start(psi)!;
        // Reading of stderr starts before stdout is awaited. Reading them one after the other
        // could hang, with the server blocked on a full pipe.
        var stderr = server.StandardError.ReadToEndAsync();
        string stdout = await server.StandardOutput.ReadToEndAsync();
        Assert.True(server.WaitForExit(60_000), "the server kept running");

        Assert.Equal(1, server.ExitCode);
        Assert.Contains("Kestrel:Certificates:Default:Path", stdout + await stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The result carries its private key, which the export to a pfx file needs, and stays usable
    /// after the key object here is disposed.
    /// </summary>
    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects by IP address, so the address itself must be among the names.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        // Starting a day back leaves room for clock differences.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
    }

    private ProcessStartInfo ServerStart(string[] args, string? password)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _folder };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.FeedServer.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The password goes by environment, not the command line, where any user's ps would show it.
        if (password is not null)
        {
            // A double underscore in an environment variable stands for the colon in the setting's
            // name.
            psi.Environment["Kestrel__Certificates__Default__Password"] = password;
        }

        return psi;
    }

    /// <summary>
    /// The caller owns the process and must kill it. The output keeps growing from background
    /// threads, so it has to be read under a lock on the builder.
    /// </summary>
    private Process StartServer(string[] args, string password, out StringBuilder output)
    {
        var process = Process.Start(ServerStart(args, password))!;
        // A lambda cannot capture an out parameter, so the handlers use this local for the same
        // builder.
        var lines = output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (lines) { lines.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (lines) { lines.AppendLine(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
