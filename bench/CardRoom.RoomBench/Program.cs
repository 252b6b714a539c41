// The room service's benchmarks:
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- relay [samples]
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- load [rooms] [seconds] [calls per room per second] [load processes] [raw]
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- ratio [runs] [rooms] [seconds]      (service vs raw relay, one run)
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- nodes [seconds] [room counts, a,b,c] (two nodes on Redis vs one lone node)
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- abuse [samples] [held]
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- referee [samples]                  (decisions through the room's referee vs raw relay)
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- tables [classic tables] [strong tables] (the referee's decisions per second per core)
//   dotnet run -c Release --project bench/CardRoom.RoomBench -- table-load [rooms] [seconds] [classic|strong] (rooms of one person and three computer seats at the online pace)
// Each starts the server it measures as a child process.
using CardRoom.RoomBench;

return args.FirstOrDefault() switch
{
    "relay" => await RelayRoundTrip.Run(args[1..]),
    "load" => await RoomLoad.Run(args[1..]),
    "ratio" => await Ratios.ServiceAgainstRelay(args[1..]),
    "nodes" => await Ratios.TwoNodesAgainstOne(args[1..]),
    "abuse" => await AbuseBench.Run(args[1..]),
    "referee" => await RefereeRoundTrip.Run(args[1..]),
    "tables" => await TableThroughput.Run(args[1..]),
    "table-load" => await TableLoad.Run(args[1..]),
    RawRelay.Mode => await RawRelay.Serve(args[1..]),
    RoomLoad.WorkerMode => await RoomLoad.Work(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: CardRoom.RoomBench relay [samples] | load [rooms] [seconds] [calls/s per room] [load processes] [raw] | ratio [runs] [rooms] [seconds] | nodes [seconds] [room counts] | abuse [samples] [held] | referee [samples] | tables [classic] [strong] | table-load [rooms] [seconds] [level]");
    return 2;
}
