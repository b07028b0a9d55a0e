namespace Tabby.Engine.Tests.Support;

/// <summary>Environment variables are the process's: the tests that change them run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Environment variables";
}
