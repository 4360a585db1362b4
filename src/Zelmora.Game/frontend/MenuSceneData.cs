namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Audio;
using Zelmora.Game.World;

/// <summary>What the menu's preparation hands to its builder: the music, the showroom's car models and the backdrop meshes.</summary>
public sealed record MenuSceneData(AudioClip Music, IReadOnlyList<CarModel> Cars, MenuBackdrop Backdrop);
