using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>A scene's message service: an error-look or a success-look popup.</summary>
public interface IMessageService
{
    void FuncionError(string text);
    void FuncionError_Correct(string text);
}

/// <summary>
/// Reaches the running scene's message service from any screen: <c>Messages.Error(this, "...")</c>.
/// A scene with no service logs the text instead.
/// </summary>
public static class Messages
{
    public static void Error(Component screen, string text) => Error(screen.World, text);
    public static void Correct(Component screen, string text) => Correct(screen.World, text);

    public static void Error(World world, string text)
    {
        if (world.FindComponent<IMessageService>() is { } service) service.FuncionError(text);
        else world.Services.Log.Warning("Message with no popup service: " + text);
    }

    public static void Correct(World world, string text)
    {
        if (world.FindComponent<IMessageService>() is { } service) service.FuncionError_Correct(text);
        else world.Services.Log.Log("Message with no popup service: " + text);
    }
}
