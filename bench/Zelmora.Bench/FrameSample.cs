namespace Zelmora.Bench;

/// <summary>One frame of the frame benchmark, in milliseconds; <paramref name="UiDrawn"/> tells which half it counts in.</summary>
public readonly record struct FrameSample(double FrameMs, double CpuMs, double SceneMs, double UiMs, bool UiDrawn);
