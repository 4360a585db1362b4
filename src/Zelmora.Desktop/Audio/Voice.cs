namespace Zelmora.Desktop.Audio;

using Raylib_cs;

/// <summary>What one audio source plays on the device: an alias of its clip's sound, or a looping stream.</summary>
internal sealed class Voice
{
    public required ClipBuffers Clip { get; init; }
    public required bool Looping { get; init; }
    public Sound Sound;
    public Music Music;
    public bool Started;
    public int PlayRequests;
    public float Volume = -1f;
    public float Pitch = -1f;
}
