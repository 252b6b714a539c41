using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The rules pages of the table screen: page 0 in English, page 1 in Danish, each a book of the
/// same sections (one rules text each) read one at a time with next and back. A section's first
/// line is its title, the rest its body; the texts come from the text table.
/// </summary>
public sealed class RulesBook : Component
{
    /// <summary>One section on a page: where its title and its body go.</summary>
    public sealed record Section(Node Node, Label Title, Label Body);

    public static readonly string[] Keys =
        ["rulesWhistOne", "rulesWhistTwo", "rulesWhistThree", "rulesWhistFour", "rulesNoTrickOne", "rulesNoTrickTwo"];

    /// <summary>The sections of each page, page 0 English, page 1 Danish.</summary>
    public Section[][] pages = [[], []];
    public Label? pageNumber;
    public Button? back;
    public Button? next;

    /// <summary>Where a body's top edge lies in its section (canvas pixels from the centre): bodies read from the top.</summary>
    public float bodyTop;

    // Average glyph width as a share of the font size, to guess a body's height from its text.
    private const float GlyphWidth = 0.45f, LineSpacing = 1.18f;

    public int Current { get; private set; }
    public int Count => pages.Length == 0 ? 0 : pages.Min(p => p.Length);

    protected internal override void Start()
    {
        Fill();
        Show(0);
    }

    public void Next() => Show(Current + 1);

    public void Previous() => Show(Current - 1);

    /// <summary>Shows section index on every page (clamped); the buttons at the ends take no presses.</summary>
    public void Show(int index)
    {
        int count = Count;
        Current = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
        foreach (var page in pages)
            for (int i = 0; i < page.Length; i++) page[i].Node.SetActive(i == Current);
        if (pageNumber is not null)
            pageNumber.Text = count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{Current + 1} / {count}");
        if (back is not null) back.Interactable = Current > 0;
        if (next is not null) next.Interactable = Current < count - 1;
    }

    /// <summary>Puts each page's texts in its sections: page 0 the English column, page 1 the Danish.</summary>
    public void Fill()
    {
        var table = Languages.instence;
        if (table is null) return;
        for (int p = 0; p < pages.Length; p++)
            for (int i = 0; i < pages[p].Length && i < Keys.Length; i++)
            {
                var entry = table.Entry(Keys[i]);
                string text = entry is null ? "" : p == UiControler.DanishRules ? entry.Danish : entry.English;
                var (title, body) = Split(text);
                pages[p][i].Title.Text = title;
                pages[p][i].Body.Text = body;
                FitFromTop(pages[p][i].Body);
            }
    }

    // A label is drawn centred on its height: sized to its text, it starts at the top of its place.
    private void FitFromTop(Label body)
    {
        var node = body.Node;
        float perLine = Math.Max(1, node.Size.X / Math.Max(1, body.FontSize * GlyphWidth));
        int lines = body.Text.Split('\n').Sum(p => Math.Max(1, (int)Math.Ceiling(p.Length / perLine)));
        float height = lines * body.FontSize * LineSpacing + 4;
        node.Size = node.Size with { Y = height };
        node.LocalPosition = node.LocalPosition with { Y = bodyTop + height / 2 };
    }

    /// <summary>A rules text's first line (the title) and the rest (the body).</summary>
    public static (string Title, string Body) Split(string? text)
    {
        text = (text ?? "").Replace("\r", "");
        int cut = text.IndexOf('\n');
        return cut < 0 ? (text.Trim(), "") : (text[..cut].Trim(), text[(cut + 1)..].Trim());
    }
}
