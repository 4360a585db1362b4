namespace Zelmora.Engine.Rendering;

/// <summary>
/// A window's GPU, for putting a new scene's meshes and textures on it ahead of their first draw, while the old scene
/// (its loading screen) still shows, so the first frame of the new one does not pay for them. Main thread.
/// </summary>
public interface IGpuUploads
{
    void Upload(Mesh mesh);

    void Upload(Texture texture);
}
