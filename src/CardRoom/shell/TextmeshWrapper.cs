using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// A label that translates itself: the text it was designed with is its key, and it follows every
/// change of language 0.01 s after it is told.
/// </summary>
public sealed class TextmeshWrapper : Label
{
    public string code = "";

    /// <summary>A label for a key that shows the key's text from the first frame (its key kept for language changes).</summary>
    public static TextmeshWrapper For(string key) => new() { code = key, Text = Languages.instence?.GetText(key) ?? key };
    private Languages? subscribedTo;

    // Translated the moment it is switched on, so the frame that first shows it never shows its key
    // (Start, and the language of the moment, come a frame later).
    protected internal override void Awake()
    {
        if (code.Length > 0) OnChangeProcess();
    }

    protected internal override void OnEnable()
    {
        if (code.Length > 0) OnChangeProcess();
    }

    protected internal override void Start()
    {
        // A label made with its key already set shows its text in the language of the moment it is
        // first shown, not of the moment it was made.
        if (code.Length == 0) code = Text;
        else OnChangeProcess();
        var table = Languages.instence;
        if (table is not null && subscribedTo is null)
        {
            subscribedTo = table;
            table.OnLanguageChangeHandler += OnChange;
        }
        OnChange();
    }

    public void OnChange()
    {
        if (Node.IsDestroyed) return;
        After(0.01, OnChangeProcess);
    }

    public void OnChangeProcess()
    {
        var text = Languages.instence?.GetText(code);
        if (text is not null) Text = text;
    }

    protected internal override void OnDestroy()
    {
        if (subscribedTo is not null) subscribedTo.OnLanguageChangeHandler -= OnChange;
        subscribedTo = null;
    }
}
