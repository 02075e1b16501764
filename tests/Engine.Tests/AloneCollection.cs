namespace Engine.Tests;

/// <summary>Tests that count their own allocations run while no other test of this assembly runs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
