using CardRoom.Server;

// The stand-alone server: the account service and the room service in one process.
var app = ServerApp.Build(args);
CardRoom.Server.Rooms.ShutdownWatchdog.Arm(app);
await app.RunAsync();
