using System.Text;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>The UTF-8 bytes Raylib needs for each distinct string drawn, made once, so drawing the
/// same text every frame does not marshal it again. Each line ends in a zero byte.</summary>
internal sealed class TextCache
{
    private const int maxEntries = 4096;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public sealed class Entry
    {
        public Entry(byte[] bytes, int[] lineStarts)
        {
            Bytes = bytes;
            LineStarts = lineStarts;
        }

        public byte[] Bytes { get; }

        /// <summary>Where each line begins in <see cref="Bytes"/>.</summary>
        public int[] LineStarts { get; }
    }

    public int Count => entries.Count;

    public Entry Get(string text)
    {
        if (entries.TryGetValue(text, out Entry? e)) return e;
        // Text that changes every frame (timers) would grow this without end; start over instead.
        if (entries.Count >= maxEntries) entries.Clear();
        e = Build(text);
        entries[text] = e;
        return e;
    }

    internal static Entry Build(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text);
        var bytes = new byte[raw.Length + 1];
        int lines = 1, n = 0;
        foreach (byte b in raw)
        {
            if (b == (byte)'\r') continue;
            if (b == (byte)'\n')
            {
                bytes[n++] = 0;
                lines++;
                continue;
            }
            bytes[n++] = b;
        }
        bytes[n] = 0;
        var starts = new int[lines];
        int line = 1;
        for (int i = 0; i < n && line < lines; i++)
            if (bytes[i] == 0) starts[line++] = i + 1;
        return new Entry(bytes, starts);
    }
}
