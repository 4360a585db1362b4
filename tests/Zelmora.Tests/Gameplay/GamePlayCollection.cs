namespace Zelmora.Tests.Gameplay;

using Xunit;
/// <summary>
/// Gameplay scenes reach their flow controller and the vehicle manager through shared static instances, so tests
/// that run one do not run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GamePlayCollection
{
    public const string Name = "GamePlay scene";
}
