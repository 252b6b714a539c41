using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// The text table of both languages, read once from the text resource "data". A lookup tolerates one
/// wrong character: the first entry whose key is at most one edit away answers.
/// </summary>
public sealed class Languages : Component
{
    public sealed class TextData
    {
        public string Code = "";
        public string English = "";
        public string Danish = "";
    }

    public static Languages? instence => World.Controller<Languages>();

    public TextData[] textData = [];

    /// <summary>Raised whenever the language is set; the empty handler keeps raising it safe.</summary>
    public event Action OnLanguageChangeHandler = () => { };

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        Node.SurvivesScreenChange = true;
        var resource = World.Resources.Text("data");
        if (resource is null)
        {
            World.Log.Error("text resource \"data\" is missing: texts fall back to their keys");
            return;
        }
        var wrapped = fixJson(resource);
        World.Log.Write(LogLevel.Debug, wrapped);
        textData = JsonHelper.FromJson<TextData>(wrapped).Where(t => t is not null).ToArray();
        if (textData.Length == 0) World.Log.Error("text resource \"data\" holds no entries");
    }

    // The table never changes after loading, so the entry that answers a code is found once.
    private readonly Dictionary<string, TextData?> answers = new();

    /// <summary>The text of code in the current language, or null when no key is near enough.</summary>
    public string? GetText(string? code)
    {
        var entry = Lookup(code);
        if (entry is null) return null;
        return persistantmanager.instence?.lang == persistantmanager.Lang.Danish ? entry.Danish : entry.English;
    }

    private TextData? Lookup(string? code)
    {
        code ??= "";
        if (answers.TryGetValue(code, out var known)) return known;
        var found = textData.FirstOrDefault(entry => CheckIfCodeCorrect(entry.Code, code));
        if (answers.Count < 4096) answers[code] = found; // codes come from the app, but stay bounded
        return found;
    }

    /// <summary>The entry that answers code (cached, as <see cref="GetText"/> finds it), or null.</summary>
    public TextData? Entry(string? code) => Lookup(code);

    /// <summary>At most one edit apart (the Levenshtein distance below 2), found in one pass without allocating.</summary>
    public bool CheckIfCodeCorrect(string? to, string? from) => WithinOneEdit(to ?? "", from ?? "");

    public static bool WithinOneEdit(string a, string b)
    {
        if (a.Length > b.Length) (a, b) = (b, a);
        if (b.Length - a.Length > 1) return false;
        int i = 0;
        while (i < a.Length && a[i] == b[i]) i++;
        if (i == a.Length) return true; // equal, or b has one more character at its end
        // The first difference: a substitution (same lengths) or an insertion into a; the rest must match.
        return a.Length == b.Length ? a.AsSpan(i + 1).SequenceEqual(b.AsSpan(i + 1)) : a.AsSpan(i).SequenceEqual(b.AsSpan(i + 1));
    }

    public static int CalcLevenshteinDistance(string? a, string? b)
    {
        if (string.IsNullOrEmpty(a) && string.IsNullOrEmpty(b)) return 0;
        if (string.IsNullOrEmpty(a)) return b!.Length;
        if (string.IsNullOrEmpty(b)) return a.Length;
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            }
        return d[a.Length, b.Length];
    }

    public static string fixJson(string value) => "{\"Items\":" + value + "}";

    public void SelectEnglish() => Choose(persistantmanager.Lang.English);
    public void SelectDanish() => Choose(persistantmanager.Lang.Danish);

    private void Choose(persistantmanager.Lang lang)
    {
        if (persistantmanager.instence is { } app) app.lang = lang;
        LanguageChosen?.Invoke();
        RaiseLanguageChange();
        AfterLanguageChosen?.Invoke();
    }

    /// <summary>The menu's reaction to the first language choice (show the account panel).</summary>
    public event Action? LanguageChosen;

    /// <summary>What follows the choice: the account check, once the account client exists.</summary>
    public event Action? AfterLanguageChosen;

    public void RaiseLanguageChange() => OnLanguageChangeHandler();
}
