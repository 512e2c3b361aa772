using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>The debug log on the console: lines to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLog : IDebugLog
{
    public void Log(string line) => Console.Out.WriteLine(line);
    public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
    public void Error(string line) => Console.Error.WriteLine("error: " + line);
}
