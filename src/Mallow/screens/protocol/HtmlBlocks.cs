using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Kiln.Ferro.Mallow.Screens.ProtocolScreens;

/// <summary>What a page is shown as: headings, paragraphs and list items of plain text runs.</summary>
public enum HtmlBlockKind { Heading, Paragraph, ListItem }

/// <summary>A stretch of text with one style; <see cref="Href"/> is set inside a link.</summary>
public sealed record HtmlRun(string Text, bool Bold, string? Href);

/// <summary>One block of a page; <see cref="Level"/> is 1-6 for headings, the nesting depth for list items; <see cref="Number"/> counts the items of an ordered list (0 elsewhere).</summary>
public sealed record HtmlBlock(HtmlBlockKind Kind, int Level, IReadOnlyList<HtmlRun> Runs, int Number = 0)
{
    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// Turns an HTML page into the blocks the game's web view draws. The page is parsed by AngleSharp,
/// so any real-world markup is read as a browser reads it; scripts, styles and heads are left out,
/// and blanks are collapsed as a browser collapses them.
/// </summary>
public static class HtmlBlocks
{
    private static readonly HashSet<string> Skipped = new(StringComparer.OrdinalIgnoreCase) { "script", "style", "head", "template", "noscript" };
    private static readonly HashSet<string> BlockTags = new(StringComparer.OrdinalIgnoreCase)
        { "p", "div", "section", "article", "header", "footer", "main", "blockquote", "address", "nav", "table", "tr", "ul", "ol", "dl", "dt", "dd", "pre", "body", "html" };

    public static (string Title, List<HtmlBlock> Blocks) Parse(string html)
    {
        var doc = new HtmlParser().ParseDocument(html ?? "");
        var blocks = new List<HtmlBlock>();
        var runs = new List<HtmlRun>();
        var kind = HtmlBlockKind.Paragraph;
        int level = 0, number = 0;

        void Flush()
        {
            var trimmed = Trim(runs);
            if (trimmed.Count > 0) blocks.Add(new HtmlBlock(kind, level, trimmed, kind == HtmlBlockKind.ListItem ? number : 0));
            runs = new List<HtmlRun>();
            kind = HtmlBlockKind.Paragraph;
            level = 0;
        }

        void Walk(INode node, bool bold, string? href, int listDepth)
        {
            foreach (var child in node.ChildNodes)
            {
                if (child is IText text)
                {
                    var t = Collapse(text.Data);
                    if (t.Length > 0) runs.Add(new HtmlRun(t, bold, href));
                    continue;
                }
                if (child is not IElement el) continue;
                var tag = el.LocalName;
                if (Skipped.Contains(tag)) continue;
                if (tag == "br") { runs.Add(new HtmlRun("\n", bold, href)); continue; }
                if (tag.Length == 2 && tag[0] == 'h' && char.IsAsciiDigit(tag[1]))
                {
                    Flush();
                    Walk(el, true, href, listDepth);
                    kind = HtmlBlockKind.Heading;
                    level = tag[1] - '0';
                    Flush();
                    continue;
                }
                if (tag == "li")
                {
                    Flush();
                    int depth = listDepth + 1;
                    int ordinal = el.ParentElement?.LocalName == "ol"
                        ? el.ParentElement.Children.Where(c => c.LocalName == "li").TakeWhile(c => c != el).Count() + 1
                        : 0;
                    // Text of the item comes first; a nested list inside it makes blocks of its own.
                    foreach (var part in el.ChildNodes)
                    {
                        if (part is IElement sub && sub.LocalName is "ul" or "ol")
                        {
                            if (runs.Count > 0) { kind = HtmlBlockKind.ListItem; level = depth; number = ordinal; Flush(); }
                            Walk(sub, bold, href, depth);
                        }
                        else
                        {
                            WalkOne(part, bold, href, depth);
                        }
                    }
                    kind = HtmlBlockKind.ListItem;
                    level = depth;
                    number = ordinal;
                    Flush();
                    continue;
                }
                bool isBlock = BlockTags.Contains(tag);
                if (isBlock) Flush();
                bool b = bold || tag is "b" or "strong" or "th";
                string? h = tag == "a" && el.GetAttribute("href") is { Length: > 0 } link ? link : href;
                Walk(el, b, h, listDepth);
                if (isBlock) Flush();
            }
        }

        void WalkOne(INode part, bool bold, string? href, int depth)
        {
            if (part is IText t)
            {
                var s = Collapse(t.Data);
                if (s.Length > 0) runs.Add(new HtmlRun(s, bold, href));
                return;
            }
            if (part is IElement e)
            {
                var wrapper = e.LocalName;
                if (Skipped.Contains(wrapper)) return;
                if (wrapper == "br") { runs.Add(new HtmlRun("\n", bold, href)); return; }
                bool b = bold || wrapper is "b" or "strong";
                string? h = wrapper == "a" && e.GetAttribute("href") is { Length: > 0 } link ? link : href;
                foreach (var c in e.ChildNodes) WalkOne(c, b, h, depth);
            }
        }

        if (doc.Body != null) Walk(doc.Body, false, null, 0);
        Flush();
        return (doc.Title ?? "", blocks);
    }

    private static readonly System.Text.RegularExpressions.Regex Blanks = new(@"\s+");

    private static string Collapse(string s) => Blanks.Replace(s, " ");

    // Blanks at the ends of a block, and runs left empty by that, go.
    private static List<HtmlRun> Trim(List<HtmlRun> runs)
    {
        var list = runs.Where(r => r.Text.Length > 0).ToList();
        while (list.Count > 0 && string.IsNullOrWhiteSpace(list[0].Text)) list.RemoveAt(0);
        while (list.Count > 0 && string.IsNullOrWhiteSpace(list[^1].Text)) list.RemoveAt(list.Count - 1);
        if (list.Count == 0) return list;
        list[0] = list[0] with { Text = list[0].Text.TrimStart() };
        list[^1] = list[^1] with { Text = list[^1].Text.TrimEnd() };
        // A blank between two Chinese characters is only the source's line break.
        for (int i = 0; i < list.Count; i++)
            list[i] = list[i] with { Text = DropCjkBlanks(list[i].Text) };
        return list;
    }

    private static string DropCjkBlanks(string s)
    {
        if (!s.Contains(' ')) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == ' ' && i > 0 && i + 1 < s.Length && IsCjk(s[i - 1]) && IsCjk(s[i + 1])) continue;
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    private static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;
}
