using System.Globalization;

namespace CardRoom.Server;

/// <summary>A request's input refused for its form; the API answers it with 400 and the message.</summary>
internal sealed class BadInputException(string message) : Exception(message);

/// <summary>
/// The fields of a request, checked at the boundary: each field at most once, texts short and
/// without control characters, ids whole positive numbers. Texts are otherwise kept exactly as
/// sent; quotes or SQL in a name are just characters of the name.
/// </summary>
internal sealed class FormInput(IFormCollection form)
{
    public const int UserNameLength = 32, NameLength = 64, EmailLength = 254, SocialIdLength = 128, ProofLength = 128;

    /// <summary>The text of a field; empty when the field is missing or empty.</summary>
    public string Text(string field, int maxLength)
    {
        var values = form[field];
        if (values.Count > 1) throw new BadInputException($"The field \"{field}\" is given more than once");
        string text = values.Count == 0 ? "" : values[0] ?? "";
        if (text.Length > maxLength) throw new BadInputException($"The field \"{field}\" is longer than {maxLength} characters");
        if (text.Any(char.IsControl)) throw new BadInputException($"The field \"{field}\" holds control characters");
        return text;
    }

    /// <summary>The text of a field, or null when it is missing or empty.</summary>
    public string? OptionalText(string field, int maxLength) => Text(field, maxLength) is { Length: > 0 } text ? text : null;

    /// <summary>A user id field; it must be given.</summary>
    public long Id(string field) => ParseId(Text(field, 20)) ?? throw new BadInputException($"The field \"{field}\" must be a user id");

    /// <summary>A 32-bit number field, or null when it is missing or empty.</summary>
    public int? OptionalNumber(string field)
    {
        string text = Text(field, 11);
        if (text.Length == 0) return null;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)
            ? number : throw new BadInputException($"The field \"{field}\" must be a whole number");
    }

    /// <summary>A user id as text (a path segment or a field): digits only, positive, 64-bit.</summary>
    public static long? ParseId(string? text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long id) && id > 0 ? id : null;
}
