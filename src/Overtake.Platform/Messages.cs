using System.Text;

namespace Overtake.Platform;

/// <summary>Helpers for the one-line messages the game prints and logs.</summary>
public static class Messages
{
    /// <summary>
    /// A system message made fit to sit inside a sentence of ours: trimmed and without its own full stop
    /// (so "cannot be read (Disk full.)." never happens).
    /// </summary>
    public static string Clause(string? message)
    {
        var s = (message ?? "").Trim();
        while (s.EndsWith('.')) s = s[..^1].TrimEnd();
        return s;
    }

    /// <summary>Outside text (a token of a file, a name) cut to a length fit for one line, control characters as '?'.</summary>
    public static string Shown(string text, int max = 60)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        foreach (char c in text)
        {
            if (sb.Length >= max) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
