using Apnea.Engine;
using Raylib_cs;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Apnea.Backend;

/// <summary>One loaded font at one atlas size, and the letter spacing it draws with.</summary>
internal sealed class FontFace(Font font, bool builtIn)
{
    public readonly Font Font = font;
    public readonly bool BuiltIn = builtIn;

    /// <summary>raylib's built-in font wants a gap between letters; outline fonts carry their own.</summary>
    public float Spacing(float size) => BuiltIn ? size / 10f : 0f;

    /// <summary>How far a codepoint moves the pen at a size, spacing included.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        int index = Raylib.GetGlyphIndex(Font, codepoint);
        float advance = Font.Glyphs[index].AdvanceX;
        if (advance == 0f) advance = Font.Recs[index].Width;
        return advance * size / Font.BaseSize + Spacing(size);
    }
}

/// <summary>
/// The interface's fonts: the game's own sans-serif, regular and bold, each loaded at a few atlas
/// sizes when first needed, so text of any size scales down from a close atlas. Without its
/// font file (a damaged install) the built-in one stands in.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] AtlasSizes = { 20, 40, 80 };

    private readonly string? _regularPath, _boldPath;
    private readonly FontFace?[] _regular = new FontFace?[AtlasSizes.Length];
    private readonly FontFace?[] _bold = new FontFace?[AtlasSizes.Length];
    private readonly FontFace _builtIn = new(Raylib.GetFontDefault(), builtIn: true);
    private readonly Log? _log;
    private int[]? _codepoints;

    public UiFonts(Log? log)
    {
        _log = log;
        _regularPath = FontLocator.Find(bold: false);
        _boldPath = FontLocator.Find(bold: true) ?? _regularPath;
        if (_regularPath is null) log?.Error($"The game's font ({FontLocator.Folder}/{FontLocator.RegularFile}) is missing from its folder; the interface uses the built-in font. Reinstall the game to get it back.");
        else log?.Info($"Interface font: {_regularPath}" + (_boldPath != _regularPath ? $", bold {_boldPath}" : ""));
    }

    /// <summary>The face to draw text of this pixel size with: the smallest atlas at least as large, else the largest.</summary>
    public FontFace Pick(float pixelSize, bool bold)
    {
        string? path = bold ? _boldPath : _regularPath;
        if (path is null) return _builtIn;
        int slot = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixelSize) { slot = i; break; }
        var faces = bold ? _bold : _regular;
        return faces[slot] ??= Load(path, AtlasSizes[slot]);
    }

    private FontFace Load(string path, int size)
    {
        _codepoints ??= Codepoints();
        var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == _builtIn.Font.Texture.Id || font.GlyphCount == 0)
        {
            _log?.Error($"Could not load the font '{path}'; the interface uses the built-in font.");
            return _builtIn;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, builtIn: false);
    }

    /// <summary>Latin letters with their accents, and the punctuation and spaces number formats use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2212, 0x202F, 0x2009, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var faces in new[] { _regular, _bold })
            for (int i = 0; i < faces.Length; i++)
            {
                if (faces[i] is { BuiltIn: false } face) Raylib.UnloadFont(face.Font);
                faces[i] = null;
            }
    }
}
