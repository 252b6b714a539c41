using System.Globalization;
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The rules pages of a table screen: page 0 in English, page 1 in Danish, each a book of the
/// same sections (one rules text each) read one at a time with next and back. A section's first
/// line is its title, the rest its body; the texts come from the text table.
/// </summary>
public sealed class RulesBook : Component
{
    /// <summary>One section on a page: where its title and its body go.</summary>
    public sealed record Section(Node Node, Label Title, Label Body);

    public const int EnglishPage = 0, DanishPage = 1;

    /// <summary>The text keys of the sections, in reading order; set by the screen that builds the book.</summary>
    public string[] Keys { get; init; } = [];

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
                string text = entry is null ? "" : p == DanishPage ? entry.Danish : entry.English;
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

    private static readonly Vector2 PanelSize = new(900, 610);
    private static readonly Vector2 BodySize = new(800, 400);
    // The body's top edge, from the panel's centre, just under the section title.
    private static readonly float BodyTop = -PanelSize.Y / 2 + 86;

    /// <summary>
    /// Builds the rules dialog on a dialog layer: an English and a Danish page of the sections of
    /// keys, a close button, back and next. <paramref name="wrap"/> gives each button's action its
    /// screen's click sound. Returns the dialog's holder; pages[0] is the English page, pages[1] the Danish.
    /// </summary>
    public static Node Build(World world, Node layer, string[] keys, Action close, Node?[] pages, Func<Action, Action>? wrap = null)
    {
        wrap ??= act => act;
        var panel = Dialogs.Dialog(world, layer, "RulesPanel", PanelSize, out var holder);
        var book = holder.Add(new RulesBook { Keys = keys, bodyTop = BodyTop });
        Dialogs.Close(world, panel, PanelSize, wrap(close));
        for (int p = 0; p < pages.Length && p < book.pages.Length; p++)
        {
            var page = world.CreateNode(p == DanishPage ? "DanishRules" : "EnglishRules", panel);
            page.Size = PanelSize;
            page.SetActive(p == EnglishPage);
            pages[p] = page;
            book.pages[p] = keys.Select(key => MakeSection(world, page, key)).ToArray();
        }
        float footer = PanelSize.Y / 2 - 46;
        book.back = Dialogs.Command(world, panel, "BackButton", "Back", new Vector2(-300, footer), wrap(book.Previous), UiKit.ButtonSecondary);
        book.next = Dialogs.Command(world, panel, "NextButton", "Next", new Vector2(300, footer), wrap(book.Next), UiKit.ButtonColor);
        book.pageNumber = UiKit.Text(world, panel, "PageNumber", "", new Vector2(0, footer), new Vector2(160, 36), 20, UiKit.Cream);
        return holder;
    }

    private static Section MakeSection(World world, Node page, string key)
    {
        var node = world.CreateNode(key, page);
        node.Size = PanelSize;
        var title = UiKit.Text(world, node, "Title", "", new Vector2(0, -PanelSize.Y / 2 + 46), new Vector2(700, 44), 30, UiKit.Gold);
        title.Bold = true;
        var body = UiKit.Text(world, node, "Body", "", new Vector2(0, BodyTop + BodySize.Y / 2), BodySize, 21, UiKit.Cream, TextAlign.Left);
        return new Section(node, title, body);
    }

    /// <summary>Shows the page of the language in use.</summary>
    public static void ShowLanguagePage(Node?[] pages)
    {
        bool danish = persistantmanager.instence?.lang == persistantmanager.Lang.Danish;
        if (pages.Length > EnglishPage) pages[EnglishPage]?.SetActive(!danish);
        if (pages.Length > DanishPage) pages[DanishPage]?.SetActive(danish);
    }
}
