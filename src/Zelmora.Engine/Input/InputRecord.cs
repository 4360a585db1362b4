namespace Zelmora.Engine.Input;

/// <summary>One line of a recorded drive: the device state from physics step <paramref name="Step"/> of scene load <paramref name="Scene"/> on.</summary>
public sealed record InputRecord(int Scene, int Step, InputSnapshot State);
