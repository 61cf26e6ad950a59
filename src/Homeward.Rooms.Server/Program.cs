/*
 * Builds the server from the command-line arguments, then runs until shutdown.
 */
using Homeward.Rooms.Server.Hosting;

var app = RoomServerHost.Build(args);
await app.RunAsync();
