// Benchmarks: dotnet run -c Release --project bench/CardRoom.Bench -- <name>
return CardRoom.Bench.BenchMain.Run(args);
