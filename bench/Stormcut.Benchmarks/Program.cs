using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is selectable by name: dotnet run -c Release -- --filter '*Name*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
