namespace Homeward.Rooms.Tests;

/// <summary>A server of a test's own, with settings of its own on top of the usual test ones; dispose it to stop it.</summary>
internal sealed class OwnServer(params string[] settings) : ServerFixture, IAsyncDisposable
{
    protected override IEnumerable<string> Settings => settings;

    public static async Task<OwnServer> StartAsync(params string[] settings)
    {
        var server = new OwnServer(settings);
        await server.InitializeAsync();
        return server;
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();
}
