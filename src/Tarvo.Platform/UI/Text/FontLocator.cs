using System.Diagnostics;

namespace Tarvo.Platform.UI.Text;

/// <summary>
/// Finds font files on the system: first through fontconfig, then in the usual Debian folders.
/// A candidate only counts when it really has the glyphs asked for (fc-match always answers something).
/// </summary>
internal static class FontLocator
{
    public const string PackageHint = "fonts-noto-core";

    private static readonly string[] PersianFamilies = ["Noto Sans Arabic", "Vazirmatn", "Noto Naskh Arabic", "DejaVu Sans"];
    private static readonly string[] LatinFamilies = ["Noto Sans", "DejaVu Sans"];

    private static readonly string[] PersianFiles =
    [
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/truetype/vazirmatn/Vazirmatn-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoNaskhArabic-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] LatinFiles =
    [
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>A Persian-capable font file: one that maps the letters beh and Persian gaf.</summary>
    public static string? FindPersian(Func<string, int[], bool> hasGlyphs) =>
        Find(PersianFamilies, PersianFiles, path => hasGlyphs(path, [0x0628, 0x06AF]));

    /// <summary>A font file for Latin script.</summary>
    public static string? FindLatin(Func<string, int[], bool> hasGlyphs) =>
        Find(LatinFamilies, LatinFiles, path => hasGlyphs(path, ['A', 'z']));

    private static string? Find(string[] families, string[] files, Func<string, bool> fits)
    {
        foreach (var family in families)
            if (FcMatch(family) is { } path && fits(path)) return path;
        return files.FirstOrDefault(f => File.Exists(f) && fits(f));
    }

    private static string? FcMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", family])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig tools: the folders still get a look
        }
    }
}
