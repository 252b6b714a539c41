using CardRoom.Gateway;

// The front of a cluster: one address for the clients, the server nodes behind it.
WebApplication app;
try
{
    app = GatewayApp.Build(args);
}
catch (InvalidOperationException e)
{
    // A setting that names no usable node: say which, without a stack trace.
    Console.Error.WriteLine(e.Message);
    return 2;
}
await app.RunAsync();
return 0;
