namespace Stormcut.Testing;

/// <summary>
/// The tests of an assembly that read or change what stays process-wide share this collection: it runs alone,
/// after the test classes that run in parallel. Each assembly's AssemblyInfo.cs says which they are and why.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
