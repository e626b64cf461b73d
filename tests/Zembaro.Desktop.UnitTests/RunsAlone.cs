namespace Zembaro.Tests;

/// <summary>
/// Tests that count allocations or depend on timing: they run one after another once every other
/// test of the project is done, so nothing running beside them changes what they measure.
/// Mark such a class with <c>[Collection(RunsAlone.Name)]</c>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
