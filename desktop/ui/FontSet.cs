using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Quendrix.Desktop.Ui;

/// <summary>
/// The regular and bold UI faces: a system sans-serif found through fontconfig (or the usual
/// Windows/macOS files), rasterised once at a large size with mipmaps so text stays crisp when
/// drawn small; raylib's built-in font when none can be found.
/// </summary>
internal sealed partial class FontSet : IDisposable
{
    public const int AtlasSize = 96;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private FontSet(Font regular, bool ownsRegular, Font bold, bool ownsBold)
    {
        Regular = regular;
        Bold = bold;
        _ownsRegular = ownsRegular;
        _ownsBold = ownsBold;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Whether these are real TTF faces rather than the small built-in bitmap font.</summary>
    public bool IsSystemFont => _ownsRegular || _ownsBold;

    public static FontSet Load(ILogger log)
    {
        var codepoints = Codepoints();
        var (regular, ownsRegular) = LoadFace(FindFile("sans-serif", bold: false), codepoints, log);
        var (bold, ownsBold) = LoadFace(FindFile("sans-serif:bold", bold: true), codepoints, log);
        if (!ownsBold && ownsRegular)
        {
            (bold, ownsBold) = (regular, false);
        }
        else if (!ownsRegular && ownsBold)
        {
            (regular, ownsRegular) = (bold, false);
        }

        return new FontSet(regular, ownsRegular, bold, ownsBold);
    }

    public Font Face(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }

        if (_ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }
    }

    private static (Font Font, bool Owned) LoadFace(string? file, int[] codepoints, ILogger log)
    {
        if (file is not null && File.Exists(file))
        {
            var font = Raylib.LoadFontEx(file, AtlasSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                LogFont(log, file, font.GlyphCount);
                return (font, true);
            }
        }

        LogFallback(log);
        return (Raylib.GetFontDefault(), false);
    }

    private static string? FindFile(string pattern, bool bold)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                if (p.ExitCode == 0 && path.Length > 0 && File.Exists(path))
                {
                    return path;
                }
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No fontconfig here (Windows, a bare macOS): try the usual files below.
        }

        string[] known = OperatingSystem.IsWindows()
            ? [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), bold ? "segoeuib.ttf" : "segoeui.ttf")]
            : bold
                ? ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"]
                : ["/System/Library/Fonts/Supplemental/Arial.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];
        return Array.Find(known, File.Exists);
    }

    /// <summary>Printable ASCII, Latin-1 and a few signs the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return [.. list];
    }

    [LoggerMessage(EventId = 114, Level = LogLevel.Information, Message = "Font {File}: {Glyphs} glyphs")]
    private static partial void LogFont(ILogger log, string file, int glyphs);

    [LoggerMessage(EventId = 115, Level = LogLevel.Information, Message = "No system font found: using the built-in font")]
    private static partial void LogFallback(ILogger log);
}
