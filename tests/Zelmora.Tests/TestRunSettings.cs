using Xunit;

// Game controllers keep one shared instance per run in static fields (the ad manager, the scene controllers), as a
// phone process does; two runs side by side in one test process would share them, so runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
