namespace Zelmora.Bench;

/// <summary>One frame of the frame benchmark, in milliseconds; <paramref name="UiDrawn"/> tells which half it counts in, <paramref name="UiPixels"/> how much of the window the UI layer was laid over.</summary>
public readonly record struct FrameSample(double FrameMs, double CpuMs, double SceneMs, double UiMs, double UiCpuMs, bool UiDrawn, int UiPixels);
