using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quendrix.Desktop.Rendering;
using Raylib_cs;

namespace Quendrix.Desktop.Ui;

/// <summary>
/// The regular and bold UI faces: a system sans-serif found through fontconfig (or the usual
/// Windows/macOS files), rasterised once at a large size with mipmaps so text stays crisp when
/// drawn small; raylib's built-in font when none can be found.
/// </summary>
internal sealed unsafe partial class FontSet : IDisposable
{
    public const int AtlasSize = 96;

    /// <summary>Pixels around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int GlyphPadding = 4;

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

    /// <summary>
    /// The faces' pictures, made without a window (fontconfig, rasterising, mipmaps): a start runs
    /// this on a worker while the window opens, and <see cref="Load(ILogger, Prepared)"/> only uploads.
    /// </summary>
    public static Prepared Prepare()
    {
        var codepoints = Codepoints();
        return new Prepared(Rasterise(FindFile("sans-serif", bold: false), codepoints), Rasterise(FindFile("sans-serif:bold", bold: true), codepoints));
    }

    public static FontSet Load(ILogger log, Prepared prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);

        // A software rasteriser reads the nearer mipmap level only, as it does for the scene's textures:
        // blending two levels for every letter's pixel is a cost no one sees.
        var filter = GlInfo.IsSoftware(GlInfo.Renderer()) ? TextureFilter.Bilinear : TextureFilter.Trilinear;
        var (regular, ownsRegular) = Upload(prepared.Regular, filter, log);
        var (bold, ownsBold) = Upload(prepared.Bold, filter, log);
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

    /// <summary>
    /// A face's glyphs and its atlas with every mipmap level made on the CPU (the driver's own
    /// mipmap pass cost the first frame 75-100 ms on a software renderer), or null without a file.
    /// </summary>
    private static FacePicture? Rasterise(string? file, int[] codepoints)
    {
        if (file is null || !File.Exists(file))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);

        // Text is drawn from the atlas only: the glyphs' own pictures would just hold memory.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Raylib.ImageMipmaps(&atlas);
        var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        return new FacePicture(file, font, atlas);
    }

    private static (Font Font, bool Owned) Upload(FacePicture? face, TextureFilter filter, ILogger log)
    {
        if (face is not null)
        {
            var font = face.Font;
            var texture = AlphaAtlas.Upload(face.Atlas);
            if (texture.Id == 0)
            {
                texture = Raylib.LoadTextureFromImage(face.Atlas);
            }

            Raylib.UnloadImage(face.Atlas);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, filter);
                font.Texture = texture;
                LogFont(log, face.File, font.GlyphCount);
                return (font, true);
            }

            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }

        LogFallback(log);
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>Both faces made ready for upload; either is null where no font file was found.</summary>
    internal sealed record Prepared(FacePicture? Regular, FacePicture? Bold);

    internal sealed record FacePicture(string File, Font Font, Image Atlas);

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
