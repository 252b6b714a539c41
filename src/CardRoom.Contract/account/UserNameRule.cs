using System.Globalization;
using System.Text;

namespace CardRoom.Account;

/// <summary>
/// What a user name may be, and when two names are the same name. The account service decides with
/// it whether a name is taken; the name panel checks with it before anything is sent. A name is
/// trimmed; it is 1 to 24 characters of letters, digits, marks, punctuation, symbols and single
/// spaces, with no invisible or direction-changing characters. Two names are the same when their
/// skeletons are equal: the Unicode security mechanisms' idea (UTS #39) of the form a name is seen
/// as — compatibility forms folded, case folded, accents dropped, letters of other scripts that look
/// like Latin ones (Cyrillic "а", Greek "ο") and the usual digit and letter look-alikes mapped to
/// one letter — so a look-alike of a taken name is taken.
/// </summary>
public static class UserNameRule
{
    public const int MaxLength = 24;

    /// <summary>Why a typed name cannot be a user name.</summary>
    public enum Problem { None, Empty, TooLong, Invisible }

    /// <summary>The name as it is kept (trimmed), or null with the problem.</summary>
    public static string? Check(string? typed, out Problem problem)
    {
        var name = (typed ?? "").Trim().Normalize(NormalizationForm.FormC);
        problem = name.Length == 0 ? Problem.Empty
            : name.Length > MaxLength ? Problem.TooLong
            : !Printable(name) ? Problem.Invisible
            : Skeleton(name).Length == 0 ? Problem.Invisible
            : Problem.None;
        return problem == Problem.None ? name : null;
    }

    /// <summary>The English words for a problem (the service's answer); the app shows its own texts.</summary>
    public static string Explain(Problem problem) => problem switch
    {
        Problem.Empty => "Choose a user name",
        Problem.TooLong => $"A user name is at most {MaxLength} characters",
        Problem.Invisible => "A user name cannot hold invisible or control characters",
        _ => "",
    };

    /// <summary>Every character can be seen: no format characters (zero-width, direction marks),
    /// controls, unassigned or private code points, no space but the plain one and never two in a
    /// row, and no pile of more than two accents on one letter.</summary>
    private static bool Printable(string name)
    {
        var marks = 0;
        var previousSpace = false;
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsSurrogate(name[i]) && !char.IsSurrogatePair(name, i)) return false;
            var category = CharUnicodeInfo.GetUnicodeCategory(name, i);
            if (char.IsSurrogatePair(name, i)) i++;
            switch (category)
            {
                case UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.OtherNotAssigned
                    or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    return false;
                case UnicodeCategory.SpaceSeparator:
                    if (name[i] != ' ' || previousSpace) return false;
                    previousSpace = true;
                    marks = 0;
                    continue;
                case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark:
                    // A mark on nothing, or heaped up, hides or smears the letters around it.
                    if (i == 0 || previousSpace || ++marks > 2) return false;
                    if (name[i] is >= '\uFE00' and <= '\uFE0F') return false; // variation selectors
                    continue;
            }
            previousSpace = false;
            marks = 0;
        }
        return true;
    }

    /// <summary>The form two names are compared in: equal skeletons, the same name.</summary>
    public static string Skeleton(string name)
    {
        var folded = name.Normalize(NormalizationForm.FormKD).ToLowerInvariant();
        var skeleton = new StringBuilder(folded.Length);
        foreach (var c in folded)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.SpaceSeparator)
                continue;
            skeleton.Append(LookAlikes.TryGetValue(c, out var latin) ? latin : c);
        }
        // Pairs that read as one letter.
        return skeleton.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    /// <summary>Letters and digits of other scripts (already lower case) that are drawn like a
    /// Latin letter, after the confusables of UTS #39 that matter for names.</summary>
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        // Cyrillic
        ['а'] = 'a', ['в'] = 'b', ['е'] = 'e', ['ё'] = 'e', ['һ'] = 'h', ['і'] = 'l', ['ї'] = 'l', ['ј'] = 'j', ['к'] = 'k',
        ['м'] = 'm', ['н'] = 'h', ['о'] = 'o', ['р'] = 'p', ['с'] = 'c', ['ѕ'] = 's', ['т'] = 't', ['у'] = 'y', ['х'] = 'x',
        ['ԁ'] = 'd', ['ԛ'] = 'q', ['ԝ'] = 'w', ['ӏ'] = 'l', ['ɡ'] = 'g', ['ь'] = 'b', ['п'] = 'n', ['г'] = 'r',
        // Greek
        ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'l', ['κ'] = 'k', ['μ'] = 'u', ['ν'] = 'v', ['ο'] = 'o',
        ['ρ'] = 'p', ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['ω'] = 'w', ['ζ'] = 'z', ['γ'] = 'y', ['ϲ'] = 'c', ['ϳ'] = 'j',
        // Latin letters and digits that pass for others
        ['ı'] = 'l', ['i'] = 'l', ['1'] = 'l', ['|'] = 'l', ['ǀ'] = 'l', ['0'] = 'o', ['ø'] = 'o', ['5'] = 's', ['ß'] = 's',
        ['ɑ'] = 'a', ['ʀ'] = 'r', ['ʏ'] = 'y', ['ɪ'] = 'l', ['ᴏ'] = 'o', ['ᴄ'] = 'c', ['ᴠ'] = 'v', ['ᴡ'] = 'w', ['ᴢ'] = 'z',
    };
}
