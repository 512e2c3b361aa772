namespace Tarnwick.VelmoraPlay.Scenes;

/// <summary>The app's scenes, by the names they are loaded with.</summary>
public static class SceneNames
{
    public const string EscenaLogin = "EscenaLogin";
    public const string EscenaMenu = "EscenaMenu";
    public const string EscenaGameSceneDuplicado = "EscenaGameSceneDuplicado";
}
