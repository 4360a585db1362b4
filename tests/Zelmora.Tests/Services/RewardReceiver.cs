namespace Zelmora.Tests.Services;

using Zelmora.Engine.Core;
using Zelmora.Game.Services;

/// <summary>Stands in for a scene's reward controller and records on which thread it was paid.</summary>
internal sealed class RewardReceiver : Component, IVideoRewardReceiver
{
    public bool PaysInGamePlay { get; set; }
    public List<int> PaidOnThreads { get; } = new();

    public void videoReward() => PaidOnThreads.Add(Environment.CurrentManagedThreadId);
}
