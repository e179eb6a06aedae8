using System.Numerics;
using Raylib_cs;

namespace Host.UI;

/// <summary>
/// A font for the widgets. The file is read at once; the glyph atlas is built at the first
/// draw in a window and again whenever a text needs a character the atlas lacks, so only the
/// characters the texts use are baked (a CJK font holds tens of thousands). Without a window,
/// sizes are estimated so that layout and input still work headless.
/// </summary>
public sealed class UIFont : IDisposable
{
    /// <summary>Pixel size of the baked glyphs; texts of other sizes are scaled from it.</summary>
    public const int AtlasSize = 48;

    private const float Spacing = 0f;

    private readonly byte[] _fontFile;
    private readonly string _fileType;
    private readonly SortedSet<int> _codepoints = [];
    private Font _font;
    private WeakReference<object>? _atlasWindow;
    private bool _atlasCurrent;

    private UIFont(string path, byte[] fontFile, string fileType)
    {
        FilePath = path;
        _fontFile = fontFile;
        _fileType = fileType;
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
    }

    public string FilePath { get; }

    /// <summary>The characters baked into the atlas at its next build.</summary>
    public IReadOnlyCollection<int> Codepoints => _codepoints;

    /// <summary>A font file (.ttf, .otf, or the first face of a .ttc collection).</summary>
    public static UIFont Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FontNotFoundException($"font file not found: {path}");
        }

        var bytes = FontCollectionFile.ExtractFace(File.ReadAllBytes(path));
        var type = path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
        return new UIFont(path, bytes, type);
    }

    /// <summary>The system's font for Chinese text, found through fontconfig.</summary>
    public static UIFont LoadSystemChinese() => Load(FontLocator.FindChineseFont());

    /// <summary>Makes sure the characters of <paramref name="text"/> are in the atlas from the next draw on.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value))
            {
                _atlasCurrent = false;
            }
        }
    }

    /// <summary>Width and height of one line of text at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_atlasWindow is not null && _atlasCurrent)
        {
            return Raylib.MeasureTextEx(_font, text, size, Spacing);
        }

        // Headless estimate: Latin glyphs are about half as wide as CJK ones.
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += rune.Value < 0x2E80 ? size * 0.5f : size;
        }

        return new Vector2(width, size);
    }

    public void Dispose()
    {
        // The atlas belongs to the window's graphics context, which closing the window frees.
        _atlasWindow = null;
        _atlasCurrent = false;
    }

    /// <summary>The atlas for the window being drawn, built or rebuilt as needed.</summary>
    internal Font Atlas(object window)
    {
        var sameWindow = _atlasWindow is not null && _atlasWindow.TryGetTarget(out var drawn) && ReferenceEquals(drawn, window);
        if (sameWindow && _atlasCurrent)
        {
            return _font;
        }

        if (sameWindow)
        {
            // Glyphs already queued this frame still point at the old atlas: draw them first.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(_font);
        }

        var codepoints = _codepoints.ToArray();
        var font = Raylib.LoadFontFromMemory(_fileType, _fontFile, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount != codepoints.Length)
        {
            throw new InvalidDataException($"the font {FilePath} could not be read by the drawing library");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        _atlasWindow = new WeakReference<object>(window);
        _atlasCurrent = true;
        return _font;
    }
}
