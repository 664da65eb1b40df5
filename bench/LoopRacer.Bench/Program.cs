/*
 * Finds the benchmarks by reflection, so each needs a parameterless constructor, and runs the one
 * named by the first argument, passing on the rest.
 */
using LoopRacer.Bench;
using LoopRacer.Engine;

// Every IBenchmark in this assembly is a command: `dotnet run -c Release --project bench/LoopRacer.Bench -- <name>`.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var chosen = args.Length > 0 ? benchmarks.FirstOrDefault(b => b.Name == args[0]) : null;
if (chosen == null)
{
    Console.Error.WriteLine("usage: LoopRacer.Bench <benchmark> [arguments]");
    foreach (var b in benchmarks)
        Console.Error.WriteLine($"  {b.Name,-12} {b.Description}");
    // No name exits with 2, an unknown name with 1.
    return args.Length == 0 ? 2 : 1;
}

// Keeps log lines out of the benchmark's console output.
Log.WriteToConsole = false;
return chosen.Run(args[1..]);
