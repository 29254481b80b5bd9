using BenchmarkDotNet.Running;
using Stormcut.Benchmarks.Slicing;

if (args is ["--hull-census"])
{
    // Not a benchmark: counts the round clouds the hull builder answers none for.
    HullCensus.Run();
    return;
}

// Every benchmark class in this assembly is selectable by name: dotnet run -c Release -- --filter '*Name*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
