using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Scenes;

/// <summary>The start-up scene: checks the account, then opens the menu.</summary>
public static class EscenaLogin
{
    public static void Build(World world)
    {
        // Every way back to the menu passes here: the menu's music starts (or plays on) at once.
        world.Services.Audio.PlayMusic(Sounds.MenuMusic);
        ConsultaUsuarioScreen.Build(world);
    }
}
