using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Scenes;

/// <summary>The start-up scene: checks the account, then opens the menu.</summary>
public static class EscenaLogin
{
    public static void Build(World world) => ConsultaUsuarioScreen.Build(world);
}
