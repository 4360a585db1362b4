/*
 * Holds one of two street looks in place by writing it again on each update, chosen by
 * EnvirementName. SnowEnvirement and ForestEnvirement set the road and pavement materials and
 * switch on their own objects, but neither switches off the other theme's; OnUpdate pairs each
 * with that step. Only the skybox is set once, in OnStart. Unassigned materials and objects are
 * skipped.
 */
namespace Zelmora.Game.World;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// Dresses the streets in the snow or the forest theme: re-textures the shared road and pavement materials and
/// switches the theme's decorations and the snowfall. Re-applied every frame, so a change of theme shows at once.
/// </summary>
public sealed class qn_EnvirementManager : Component
{
    public enum qn_EName
    {
        Snow = 0,
        Forest = 1,
    }

    private static readonly Color SnowRoadColor = new(0.55f, 0.55f, 0.55f, 1f);
    private static readonly Color ForestRoadColor = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>
    /// Starts as Snow, the enum's zero value, unless set.
    /// </summary>
    public qn_EName EnvirementName { get; set; }
    public Material? SnowSkyBox { get; set; }
    public Material? RoadSides { get; set; }
    public Material? Road { get; set; }
    public Texture? SnowTexture { get; set; }
    public Texture? SnowRoadTexture { get; set; }
    public Texture? ForestRoadTexture { get; set; }
    public Texture? ForestSideTexture { get; set; }
    public GameObject? SnowEnvirementEelemets { get; set; }
    public GameObject? SnowFall { get; set; }
    public GameObject? ForestEnvirementElements { get; set; }

    protected override void OnStart()
    {
        // Hidden until OnUpdate picks a theme; under Snow the next update shows it again.
        SnowFall?.SetActive(false);
        // Both themes share the snow sky.
        Runtime.RenderSettings.Skybox = SnowSkyBox;
    }

    protected override void OnUpdate()
    {
        if (EnvirementName == qn_EName.Forest)
        {
            ForestEnvirement();
            hideSnowEniverment();
        }
        else
        {
            // Any value other than Forest lands here, so an undefined one gives snow.
            SnowEnvirement();
            ForestEnvirementElements?.SetActive(false);
        }
    }

    /// <summary>
    /// Only logs: the materials and objects keep the last theme applied.
    /// </summary>
    protected override void OnDisabled() => Log.Write("script was removed");

    public void SnowEnvirement()
    {
        SnowFall?.SetActive(true);
        if (Road != null)
        {
            // Assigned even when null, so the forest texture does not stay behind.
            Road.Texture = SnowRoadTexture;
            Road.Color = SnowRoadColor;
        }
        if (RoadSides != null) RoadSides.Texture = SnowTexture;
        SnowEnvirementEelemets?.SetActive(true);
    }

    public void ForestEnvirement()
    {
        if (Road != null)
        {
            Road.Texture = ForestRoadTexture;
            Road.Color = ForestRoadColor;
        }
        if (RoadSides != null) RoadSides.Texture = ForestSideTexture;
        ForestEnvirementElements?.SetActive(true);
    }

    public void hideSnowEniverment()
    {
        SnowFall?.SetActive(false);
        SnowEnvirementEelemets?.SetActive(false);
    }
}
