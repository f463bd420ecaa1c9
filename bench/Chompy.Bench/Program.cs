using BenchmarkDotNet.Running;
using Chompy.Bench;

// dotnet run -c Release --project bench/Chompy.Bench -- frame      the headless frame harness
// dotnet run -c Release --project bench/Chompy.Bench -- menu       main menu -> loading -> scene 1, headless
// dotnet run -c Release --project bench/Chompy.Bench -- yesno      loading -> scene 1 and both Yes/No turns, headless
// dotnet run -c Release --project bench/Chompy.Bench -- candy      the Candy scene, dragging the needle with a growing thread
// dotnet run -c Release --project bench/Chompy.Bench -- trading    the Trading game with the opponent's toys as bodies, headless
// dotnet run -c Release --project bench/Chompy.Bench -- popit      a finger sliding over the 30-bubble pop-it, headless
// dotnet run -c Release --project bench/Chompy.Bench -- levels     the level screen's pages gliding under the arrows and a finger, headless
// dotnet run -c Release --project bench/Chompy.Bench -- bdn [args] BenchmarkDotNet micro benchmarks
var mode = args.Length > 0 ? args[0] : "frame";
switch (mode)
{
    case "frame":
        return FrameHarness.Run(movers: 1000, tweens: 200, warmup: 600, frames: 3000);
    case "menu":
        return MenuFlowHarness.Run();
    case "yesno":
        return YesNoHarness.Run();
    case "candy":
        return CandyHarness.Run();
    case "trading":
        return TradingHarness.Run();
    case "popit":
        return PopItHarness.Run();
    case "levels":
        return LevelsHarness.Run();
    case "bdn":
        BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args[1..]);
        return 0;
    default:
        Console.Error.WriteLine("usage: Chompy.Bench [frame | menu | yesno | candy | trading | popit | levels | bdn <BenchmarkDotNet options>]");
        return 2;
}
