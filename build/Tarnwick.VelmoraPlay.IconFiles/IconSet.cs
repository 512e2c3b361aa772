namespace Tarnwick.VelmoraPlay.IconFiles;

/// <summary>Which files hold which sizes of the icon.</summary>
public static class IconSet
{
    public const string PngFile = "velmora-play.png", IcoFile = "velmora-play.ico", IcnsFile = "velmora-play.icns";
    public const int PngSize = 256;

    /// <summary>The sizes Windows picks from for title bars, the taskbar and Explorer's views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG-coded entries macOS reads (Finder, Dock, the app switcher), with their type codes.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
}
