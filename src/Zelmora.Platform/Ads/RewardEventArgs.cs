namespace Zelmora.Platform.Ads;

/// <summary>What a watched rewarded video pays, as the network describes it.</summary>
public sealed class RewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
