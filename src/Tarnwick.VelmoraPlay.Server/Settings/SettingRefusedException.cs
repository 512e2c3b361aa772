namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>A setting name no feature declares, or a value its setting does not take; the message is one line for the operator.</summary>
internal sealed class SettingRefusedException(string message) : InvalidOperationException(message);
