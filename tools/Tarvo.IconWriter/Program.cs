// Writes the game's icon as PNG files for the desktop's icon theme: FOLDER/SIZExSIZE/apps/tarvo.png.
using Tarvo.Game.Branding;
using Tarvo.Platform.Rendering;

if (args.Length < 2 || !args.Skip(1).All(a => int.TryParse(a, out var s) && s >= 8 && s <= 1024))
{
    Console.Error.WriteLine("usage: Tarvo.IconWriter FOLDER SIZE... (sizes from 8 to 1024)");
    return 64;
}
foreach (var size in args.Skip(1).Select(int.Parse))
{
    var folder = Directory.CreateDirectory(Path.Combine(args[0], $"{size}x{size}", "apps")).FullName;
    File.WriteAllBytes(Path.Combine(folder, "tarvo.png"), PngEncoder.EncodeRgb(AppIcon.Draw(size)));
}
return 0;
