namespace Zelmora.Bench;

/// <summary>Milliseconds per step in the best and the median round, and managed bytes allocated per step.</summary>
internal readonly record struct StepCost(double BestMilliseconds, double MedianMilliseconds, double BytesAllocated);
