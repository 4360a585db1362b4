namespace Zelmora.Desktop.Rendering;

/// <summary>The work one frame's world gave the GL, pass by pass, and the renderers left out of view.</summary>
public readonly record struct SceneCounts(int Draws, int Triangles, int ShadowDraws, int ShadowTriangles, bool StandingShadowsDrawn, int Culled)
{
    public override string ToString() =>
        $"main pass {Draws} draws, {Triangles} triangles; shadow pass {ShadowDraws} draws, {ShadowTriangles} triangles{(StandingShadowsDrawn ? " (standing scenery drawn again)" : "")}; {Culled} culled";
}
