namespace Zelmora.Game.Content;


/// <summary>Where the shipped content files sit: a "content" folder beside the game's assemblies.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string File(string relative) => Path.Combine(Root, relative);
}
