namespace Carmada.Tests.Support;

/// <summary>
/// The tests that change what belongs to the whole process (the console's error output, the environment) run in
/// this collection, alone: no other test runs beside them, so none writes into a capture or reads a changed setting.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
