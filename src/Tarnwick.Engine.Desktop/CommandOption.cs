namespace Tarnwick.Engine.Desktop;

/// <summary>One command-line option as <c>--help</c> lists it: its name, the value it takes (none for a switch) and one line of help.</summary>
public sealed record CommandOption(string Name, string? Value, string Help)
{
    public bool TakesValue => Value != null;

    /// <summary>The option's help line: name and value padded to <paramref name="width"/>, then the help.</summary>
    public string HelpLine(int width) => $"  {Usage.PadRight(width)}  {Help}";

    public string Usage => Value == null ? Name : $"{Name} {Value}";
}
