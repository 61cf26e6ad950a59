using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;

var app = RoomServerHost.Build(args);
app.Logger.Starting(ServerVersion.Current, Wire.Subprotocol);
await app.RunAsync();
