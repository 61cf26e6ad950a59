/*
 * Runs the room server over TLS with a self-signed certificate made on the spot and written to a
 * temporary password-protected file. One client accepts exactly that certificate and creates a
 * room; a second uses the default validation and must fail to connect. The nested finally blocks
 * stop the server first and delete the certificate file last.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Rooms.Tests;

/// <summary>The server serves wss with a certificate file and a password from its settings.</summary>
public sealed class TlsTests
{
    [Fact]
    public async Task A_client_plays_over_wss_with_the_configured_certificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        // Valid from a day ago until a day ahead, so the start time is already past when the
        // server loads it.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var password = Guid.NewGuid().ToString("N");
        var path = Path.Combine(Path.GetTempPath(), $"rooms-test-{Guid.NewGuid():N}.pfx");
        await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pfx, password));
        try
        {
            var args = ServerFixture.Arguments($"--Rooms:Tls:CertificatePath={path}", $"--Rooms:Tls:CertificatePassword={password}");
            // Swaps the URL in place by searching for the exact text that ServerFixture.Arguments
            // puts there; if that text changes, IndexOf gives -1 and the assignment throws.
            args[Array.IndexOf(args, "http://127.0.0.1:0")] = "https://127.0.0.1:0";
            var app = RoomServerHost.Build(args);
            await app.StartAsync();
            try
            {
                var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
                var uri = new UriBuilder(address) { Scheme = "wss", Path = "/rooms" }.Uri;
                var thumbprint = certificate.Thumbprint;
                // Compares only the certificate's hash, so chain errors of a self-signed
                // certificate do not matter, while another certificate is refused.
                var options = new RoomClientOptions { CertificateValidation = (_, cert, _, _) => cert?.GetCertHashString() == thumbprint };
                using var ann = await TestClient.ConnectAsync(uri, "Ann", "0.6", options);
                ann.Client.CreateRoom("secure", new RoomOptions());
                await ann.NextAsync<RoomJoined>("create over wss");

                using var stranger = new TestClient("Eve");
                stranger.Client.Connect(uri, "Eve", "0.6");
                // ExpectAsync takes the very first report, so a Connected report before the
                // failure would fail the test too.
                Assert.Equal(DisconnectCause.ConnectFailed, (await stranger.ExpectAsync<Disconnected>("a client that does not trust the certificate")).Cause);
            }
            finally
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
