namespace Zelmora.Engine.Input;

/// <summary>
/// One line of a recorded drive: from frame <paramref name="Frame"/> of scene load <paramref name="Scene"/> on, frames
/// last <paramref name="FrameTime"/> real seconds and the devices say <paramref name="State"/>. <paramref name="Step"/>
/// is how many physics steps the scene had run when the frame began.
/// </summary>
public sealed record InputRecord(int Scene, int Frame, int Step, float FrameTime, InputSnapshot State);
