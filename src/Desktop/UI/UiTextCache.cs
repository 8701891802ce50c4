using Kinetra.Platform;

namespace Kinetra.Desktop.UI;

/// <summary>
/// Each text element's glyph quads, kept while their <see cref="TextQuadKey"/> holds, so a HUD
/// whose labels do not change costs a copy of their vertices a frame instead of a glyph walk through
/// the font. A text not drawn for a while is forgotten.
/// </summary>
internal sealed class UiTextCache<TTexture>
    where TTexture : class
{
    /// <summary>Frames a text may go undrawn (hidden, or its screen gone) before its quads are dropped.</summary>
    public const int KeepFrames = 120;

    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>Quads laid out afresh since the cache was made, for statistics and tests.</summary>
    public int Writes { get; private set; }

    /// <summary>Call once a frame: texts left undrawn too long are dropped here.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0)
        {
            return;
        }

        foreach (var (text, entry) in _entries)
        {
            if (_frame - entry.LastUsed > KeepFrames)
            {
                _entries.Remove(text);
            }
        }
    }

    /// <summary>The text's quads for the key: the kept ones while it still holds, else written again.</summary>
    public TextQuads<TTexture> Get(Text text, in TextQuadKey key, ITextQuadWriter<TTexture> writer)
    {
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            _entries.Add(text, entry);
        }
        else if (entry.Written && entry.Quads.Complete && entry.Key == key)
        {
            entry.LastUsed = _frame;
            return entry.Quads;
        }

        entry.Quads.Clear();
        writer.Write(key, entry.Quads);
        entry.Key = key;
        entry.Written = true;
        entry.LastUsed = _frame;
        Writes++;
        return entry.Quads;
    }

    private sealed class Entry
    {
        public readonly TextQuads<TTexture> Quads = new();
        public TextQuadKey Key;
        public bool Written;
        public int LastUsed;
    }
}
