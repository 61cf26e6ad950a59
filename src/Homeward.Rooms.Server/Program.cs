using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;

var app = RoomServerHost.Build(args);
app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(ServerVersion.LogCategory).Starting(ServerVersion.Current, Wire.Subprotocol);
await app.RunAsync();
