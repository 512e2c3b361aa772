using System.Text;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// A log file that never grows without bound: once <c>name.log</c> would pass
/// <see cref="MaxBytes"/> it becomes <c>name.1.log</c> (the older ones move up one) and a new one
/// starts; files past <see cref="Keep"/> are removed. Owner-only on Unix. Safe from any thread.
/// </summary>
public sealed class RollingLogFile : IDisposable
{
    readonly object gate = new();
    readonly string folder, name;
    FileStream? stream;
    bool broken;

    public RollingLogFile(string folder, string name = "velmora", long maxBytes = 1 << 20, int keep = 3)
    {
        if (keep < 1) throw new ArgumentOutOfRangeException(nameof(keep), "At least one file is kept.");
        this.folder = folder;
        this.name = name;
        MaxBytes = maxBytes;
        Keep = keep;
    }

    public long MaxBytes { get; }

    /// <summary>How many files are kept, the current one included.</summary>
    public int Keep { get; }

    /// <summary>The file being written.</summary>
    public string CurrentPath => PathOf(0);

    string PathOf(int age) => Path.Combine(folder, age == 0 ? name + ".log" : $"{name}.{age}.log");

    /// <summary>Appends one line; a log that cannot be written is given up quietly (the game goes on).</summary>
    public void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (gate)
        {
            if (broken) return;
            try
            {
                var s = stream ??= Open();
                if (s.Length > 0 && s.Length + bytes.Length > MaxBytes)
                {
                    Roll();
                    s = stream = Open();
                }
                s.Write(bytes);
                s.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                broken = true;
                stream?.Dispose();
                stream = null;
            }
        }
    }

    FileStream Open()
    {
        Directory.CreateDirectory(folder);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(CurrentPath, options);
    }

    void Roll()
    {
        stream?.Dispose();
        stream = null;
        File.Delete(PathOf(Keep - 1));
        for (var age = Keep - 2; age >= 0; age--)
            if (File.Exists(PathOf(age))) File.Move(PathOf(age), PathOf(age + 1), overwrite: true);
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
            broken = true;
        }
    }
}
