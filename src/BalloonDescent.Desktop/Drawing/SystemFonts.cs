/*
 * Looks for a font in a fixed list of paths, one list per weight, and returns the first file that
 * exists. Only when none does is fontconfig's fc-match run, and its answer is checked before it is
 * handed back. Nothing is remembered between calls, so each call to Find searches again, and the
 * caller must be ready for null.
 */
using System.Diagnostics;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>Finds a sans-serif TrueType font on this machine at run time (no font ships with the game):
/// well-known paths first, then fontconfig.</summary>
internal static class SystemFonts
{
    /// <summary>
    /// Order is preference. Both lists name the families in the same order, so regular and bold
    /// match where both files are installed.
    /// </summary>
    private static readonly string[] regularNames =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "%FONTS%/arial.ttf",
        "%FONTS%/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    private static readonly string[] boldNames =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "%FONTS%/arialbd.ttf",
        "%FONTS%/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    /// <summary>A .ttf or .otf file (the formats Raylib loads), or null.</summary>
    public static string? Find(bool bold)
    {
        string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        foreach (string name in bold ? boldNames : regularNames)
        {
            // Without a Fonts folder the path is empty and "%FONTS%/arial.ttf" would become
            // "/arial.ttf", so the usual Windows folder stands in.
            string path = name.Replace("%FONTS%", fonts.Length > 0 ? fonts : @"C:\Windows\Fonts");
            if (File.Exists(path)) return path;
        }
        return FontConfig(bold ? "sans-serif:bold" : "sans-serif");
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // This format makes fc-match print the file's path alone instead of its usual summary.
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using Process? p = Process.Start(info);
            if (p is null) return null;
            // Read before waiting: a child blocked on a full output pipe would not exit.
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return null;
            return IsLoadable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception where fc-match is not installed; that counts as
            // no font found.
            return null;
        }
    }

    /// <summary>
    /// fontconfig answers with its nearest match whatever the format, so a .ttc collection, for
    /// one, is turned down here.
    /// </summary>
    private static bool IsLoadable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
