namespace Zelmora.Platform.Ads;

/// <summary>What an ad load asks the network for. The game asks without targeting, keywords or extras, so a request carries nothing yet.</summary>
public sealed class AdRequest
{
}
