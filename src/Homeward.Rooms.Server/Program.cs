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
await app.RunAsync();
return 0;
