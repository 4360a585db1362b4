namespace Zelmora.Engine.Rendering;

using Zelmora.Engine.Core;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    [NotCopied] private Material? _instance;
    private Material _shared = DefaultMaterial;

    private static readonly Material DefaultMaterial = new("default");

    public Mesh? Mesh { get; set; }

    /// <summary>Drawn into the sun's shadow map. Off for what lies flat or glows: ground, paint, bay markings, lamp heads, car lights.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Stands where it is with the mesh it has for as long as it is drawn (a level's scenery): the renderer may keep
    /// its shadow from frame to frame instead of drawing it again. Moving it anyway costs only that saving.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The material shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use; changes touch only this renderer.</summary>
    public Material Material
    {
        get
        {
            if (_instance == null)
            {
                _instance = _shared.Copy();
                _shared = _instance;
            }
            return _instance;
        }
    }
}
