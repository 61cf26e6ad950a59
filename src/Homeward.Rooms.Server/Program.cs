using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;

WebApplication app;
try
{
    app = RoomServerHost.Build(args);
}
catch (SettingsException ex)
{
    // One line that names the setting; no stack trace for a typo.
    Console.Error.WriteLine(ex.Message);
    return 2;
}
app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(ServerVersion.LogCategory).Starting(ServerVersion.Current, Wire.Subprotocol);
await app.RunAsync();
return 0;
