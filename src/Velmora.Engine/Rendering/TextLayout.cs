using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Breaks a label's text into runs: explicit line breaks ('\n'), greedy word wrap at spaces when the box
/// is too narrow (a single word wider than the box overflows on its own line), then alignment in the box.
/// With no word spacing a line is one run; with word spacing each word is its own run so the host can
/// draw the extra gap. Works on string indices only, so relayout allocates nothing once
/// <paramref name="runs"/> has grown to size.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays text out into <paramref name="runs"/> (cleared first); returns the used size (widest line, all lines' height).</summary>
    /// <param name="characterSpacing">Extra pixels after every character.</param>
    /// <param name="wordSpacing">Extra pixels at every space character.</param>
    public static Vector2 Layout(
        string text,
        Font? font,
        float fontSize,
        float characterSpacing,
        float wordSpacing,
        Vector2 box,
        bool wrap,
        TextAlignment alignment,
        ITextMeasurer measurer,
        List<TextRun> runs)
    {
        runs.Clear();
        var ctx = new Context(text, font, fontSize, characterSpacing, wordSpacing, box.X, alignment, measurer, runs);
        var lineHeight = measurer.LineHeight(font, fontSize);
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            LayoutParagraph(ref ctx, start, paragraphEnd, wrap, lineHeight);
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }

        var height = ctx.Lines * lineHeight;
        var offsetY = alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (box.Y - height) * 0.5f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.Y - height,
            _ => 0f,
        };
        if (offsetY != 0f)
        {
            for (var i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                runs[i] = r with { Y = r.Y + offsetY };
            }
        }
        return new Vector2(ctx.Widest, height);
    }

    private static void LayoutParagraph(ref Context ctx, int start, int end, bool wrap, float lineHeight)
    {
        var text = ctx.Text;
        var lineStart = start;
        var cursor = start;
        while (cursor < end)
        {
            var wordEnd = cursor;
            while (wordEnd < end && text[wordEnd] == ' ')
            {
                wordEnd++;
            }
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }
            if (wrap && cursor > lineStart && ctx.Width(lineStart, TrimEnd(text, lineStart, wordEnd)) > ctx.BoxWidth)
            {
                EmitLine(ref ctx, lineStart, cursor, lineHeight);
                while (cursor < end && text[cursor] == ' ')
                {
                    cursor++;
                }
                lineStart = cursor;
                continue;
            }
            cursor = wordEnd;
        }
        EmitLine(ref ctx, lineStart, end, lineHeight);
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        return end;
    }

    private static void EmitLine(ref Context ctx, int start, int end, float lineHeight)
    {
        end = TrimEnd(ctx.Text, start, end);
        var y = ctx.Lines * lineHeight;
        ctx.Lines++;
        if (end <= start)
        {
            return;
        }
        var width = ctx.Width(start, end);
        if (width > ctx.Widest)
        {
            ctx.Widest = width;
        }
        var x0 = ctx.Alignment switch
        {
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (ctx.BoxWidth - width) * 0.5f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => ctx.BoxWidth - width,
            _ => 0f,
        };
        if (ctx.WordSpacing == 0f)
        {
            ctx.Runs.Add(new TextRun(start, end - start, x0, y, width));
            return;
        }
        var text = ctx.Text;
        var i = start;
        while (i < end)
        {
            while (i < end && text[i] == ' ')
            {
                i++;
            }
            var wordStart = i;
            while (i < end && text[i] != ' ')
            {
                i++;
            }
            if (i > wordStart)
            {
                var x = x0 + ctx.Width(start, wordStart);
                var w = ctx.Measurer.MeasureWidth(ctx.Font, ctx.FontSize, text, wordStart, i - wordStart, ctx.CharacterSpacing);
                ctx.Runs.Add(new TextRun(wordStart, i - wordStart, x, y, w));
            }
        }
    }

    private ref struct Context
    {
        public readonly string Text;
        public readonly Font? Font;
        public readonly float FontSize;
        public readonly float CharacterSpacing;
        public readonly float WordSpacing;
        public readonly float BoxWidth;
        public readonly TextAlignment Alignment;
        public readonly ITextMeasurer Measurer;
        public readonly List<TextRun> Runs;
        public int Lines;
        public float Widest;

        public Context(string text, Font? font, float fontSize, float characterSpacing, float wordSpacing, float boxWidth,
            TextAlignment alignment, ITextMeasurer measurer, List<TextRun> runs)
        {
            Text = text;
            Font = font;
            FontSize = fontSize;
            CharacterSpacing = characterSpacing;
            WordSpacing = wordSpacing;
            BoxWidth = boxWidth;
            Alignment = alignment;
            Measurer = measurer;
            Runs = runs;
            Lines = 0;
            Widest = 0f;
        }

        /// <summary>Width of text[start..end) including the extra gap of every space in it.</summary>
        public readonly float Width(int start, int end)
        {
            var w = Measurer.MeasureWidth(Font, FontSize, Text, start, end - start, CharacterSpacing);
            if (WordSpacing != 0f)
            {
                for (var i = start; i < end; i++)
                {
                    if (Text[i] == ' ')
                    {
                        w += WordSpacing;
                    }
                }
            }
            return w;
        }
    }
}
