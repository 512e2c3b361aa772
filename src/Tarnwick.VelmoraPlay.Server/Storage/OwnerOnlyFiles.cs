namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>Files that hold accounts, codes or keys: readable and writable by their owner alone.</summary>
internal static class OwnerOnlyFiles
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="path"/> empty when it is missing; narrows it to its owner when it is not.</summary>
    public static void Ensure(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using var created = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = Mode });
        }
        catch (IOException) when (File.Exists(path))
        {
            Narrow(path);
        }
    }

    /// <summary>Takes group and other access away from an existing file; a missing one is left alone.</summary>
    public static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        if ((File.GetUnixFileMode(path) & ~Mode) != 0) File.SetUnixFileMode(path, Mode);
    }

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/> unless the file exists, atomically:
    /// a reader never sees half of it. False when another writer was first.
    /// </summary>
    public static bool TryWriteNew(string path, string content)
    {
        var partial = path + "." + Guid.NewGuid().ToString("N") + ".part";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = Mode;
        using (var stream = new FileStream(partial, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(content);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        try
        {
            File.Move(partial, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(partial);
            return false;
        }
    }
}
