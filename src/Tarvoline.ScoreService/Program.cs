using Tarvoline.ScoreService;

// Standalone score service:
//   dotnet run --project src/Tarvoline.ScoreService -- --urls http://127.0.0.1:5080
// Settings: see README.md (command line "--Key value", environment "TARVOLINE_SCORE_Key").
ScoreServerOptions options;
try
{
    options = ScoreServerOptions.FromArgs(args, new ScoreServerOptions { Urls = "http://127.0.0.1:5080", HandleConsoleSignals = true, LoopbackHostOnly = false });
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine("tarvoline score service: " + ex.Message);
    return 2;
}

ScoreServerHandle server;
try
{
    server = await ScoreServer.StartAsync(options);
}
catch (Exception ex)
{
    Console.Error.WriteLine("tarvoline score service: cannot start: " + ex.Message);
    return 1;
}
Console.WriteLine($"Tarvoline score service ({server.Store.Kind}) listening on {string.Join(", ", server.Addresses)}, scripts under {server.BaseAddress}");
await server.WaitForShutdownAsync();
await server.StopAsync();
return 0;
