using Piggyback.Bench.Physics;

namespace Piggyback.Bench;

/// <summary>Benchmarks, one class per mode: <c>dotnet run -c Release --project bench/Piggyback.Bench -- MODE</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "physics":
                PhysicsBenchmark.Run(Console.Out);
                return 0;
            default:
                Console.Error.WriteLine("usage: Piggyback.Bench physics");
                return 2;
        }
    }
}
