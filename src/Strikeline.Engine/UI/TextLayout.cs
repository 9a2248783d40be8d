using System.Text;

namespace Strikeline.Engine;

/// <summary>
/// Breaks a label's text into lines of bold and regular runs that fit its rectangle.
/// Markup: "&lt;b&gt;" and "&lt;/b&gt;" switch bold; "\n" breaks the line. Other tags stay as text.
/// </summary>
public static class TextLayout
{
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public readonly record struct Run(string Text, bool Bold, float X, float Width);
    public sealed record Line(IReadOnlyList<Run> Runs, float Width);
    public sealed record Result(IReadOnlyList<Line> Lines, float FontSize, float LineHeight)
    {
        public float Height => Lines.Count * LineHeight;
    }

    /// <summary>Splits markup into (text, bold) pieces, with "\n" kept as its own piece.</summary>
    public static List<(string Text, bool Bold)> Parse(string text, bool boldBase)
    {
        var pieces = new List<(string, bool)>();
        var sb = new StringBuilder();
        bool bold = boldBase;
        void Flush() { if (sb.Length > 0) { pieces.Add((sb.ToString(), bold)); sb.Clear(); } }
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, "<b>", 0, 3) == 0) { Flush(); bold = true; i += 2; continue; }
                if (string.CompareOrdinal(text, i, "</b>", 0, 4) == 0) { Flush(); bold = boldBase; i += 3; continue; }
            }
            if (text[i] == '\n') { Flush(); pieces.Add(("\n", bold)); continue; }
            if (text[i] == '\r') continue;
            sb.Append(text[i]);
        }
        Flush();
        return pieces;
    }

    public static Result Lay(Label label)
    {
        var rect = label.Rect;
        var size = rect.Size;
        float fontSize = label.FontSize;
        var result = LayAt(label.Text, fontSize, label.Bold, label.Wrap ? size.X : float.PositiveInfinity, label.LineSpacing);
        if (label.BestFit)
        {
            while (fontSize > label.MinFontSize && (result.Height > size.Y || result.Lines.Any(l => l.Width > size.X + 0.5f)))
            {
                fontSize = MathF.Max(label.MinFontSize, fontSize - 1);
                result = LayAt(label.Text, fontSize, label.Bold, label.Wrap ? size.X : float.PositiveInfinity, label.LineSpacing);
            }
        }
        return result;
    }

    public static Result LayAt(string text, float fontSize, bool boldBase, float maxWidth, float lineSpacing = 1.15f)
    {
        var m = Measurer;
        var lines = new List<Line>();
        var runs = new List<Run>();
        float x = 0;
        void EndLine()
        {
            // Trailing spaces do not count towards a line's width.
            if (runs.Count > 0 && runs[^1].Text.EndsWith(' '))
            {
                var last = runs[^1];
                var trimmed = last.Text.TrimEnd(' ');
                runs[^1] = last with { Text = trimmed, Width = m.MeasureWidth(trimmed, fontSize, last.Bold) };
            }
            float w = runs.Count == 0 ? 0 : runs[^1].X + runs[^1].Width;
            lines.Add(new Line(runs.ToArray(), w));
            runs.Clear();
            x = 0;
        }
        void AddRun(string s, bool bold)
        {
            if (s.Length == 0) return;
            float w = m.MeasureWidth(s, fontSize, bold);
            if (runs.Count > 0 && runs[^1].Bold == bold && MathF.Abs(runs[^1].X + runs[^1].Width - x) < 0.01f)
            {
                var merged = runs[^1].Text + s;
                runs[^1] = new Run(merged, bold, runs[^1].X, m.MeasureWidth(merged, fontSize, bold));
                x = runs[^1].X + runs[^1].Width;
                return;
            }
            runs.Add(new Run(s, bold, x, w));
            x += w;
        }
        foreach (var (piece, bold) in Parse(text, boldBase))
        {
            if (piece == "\n") { EndLine(); continue; }
            foreach (var word in SplitKeepingSpaces(piece))
            {
                float w = m.MeasureWidth(word, fontSize, bold);
                if (x > 0 && x + m.MeasureWidth(word.TrimEnd(' '), fontSize, bold) > maxWidth) EndLine();
                if (x == 0 && word.Trim().Length == 0 && lines.Count > 0) continue; // no leading spaces after a wrap
                if (w > maxWidth && x == 0)
                {
                    // A word longer than the line is broken where it must be.
                    var rest = word;
                    while (rest.Length > 0)
                    {
                        int n = rest.Length;
                        while (n > 1 && m.MeasureWidth(rest[..n], fontSize, bold) > maxWidth) n--;
                        AddRun(rest[..n], bold);
                        rest = rest[n..];
                        if (rest.Length > 0) EndLine();
                    }
                    continue;
                }
                AddRun(word, bold);
            }
        }
        EndLine();
        return new Result(lines, fontSize, fontSize * lineSpacing);
    }

    /// <summary>Words with their trailing spaces: "a  b c" → "a  ", "b ", "c".</summary>
    static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == ' ' && (i + 1 == s.Length || s[i + 1] != ' '))
            {
                yield return s[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }
}
