using System.Runtime.CompilerServices;
using Tarnwick.VelmoraPlay;
using Tarnwick.VelmoraPlay.IconFiles;

// The icon files the packages carry, all made from AppIcon: a PNG for Linux desktops, an ICO for
// the Windows executable, an ICNS for the macOS bundle.
var folder = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "assets", "icon");
Directory.CreateDirectory(folder);
var png = Path.Combine(folder, IconSet.PngFile);
File.WriteAllBytes(png, Png.Encode(AppIcon.Draw(IconSet.PngSize)));
File.WriteAllBytes(Path.Combine(folder, IconSet.IcoFile), Ico.Encode(IconSet.IcoSizes.Select(AppIcon.Draw)));
File.WriteAllBytes(Path.Combine(folder, IconSet.IcnsFile), Icns.Encode(IconSet.IcnsEntries.Select(e => (e.Type, AppIcon.Draw(e.Size)))));
Console.WriteLine($"Icon files written to {folder}");
return 0;

static string RepositoryRoot([CallerFilePath] string source = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", ".."));
