using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Account;

/// <summary>The request routine every account request goes through.</summary>
public sealed partial class DataBaseHandler
{
    /// <summary>How long a request may stay unanswered before the person is told the service did not answer.</summary>
    public const double TimeLimit = 20;

    public const string SuccessText = "Request Success";
    public const string UserNameTakenText = "User Name Already Taken , Please try another";

    private const int LoggedBodyLength = 2000;

    private int running;

    /// <summary>
    /// Sends one request and waits for its answer without holding up the app. Success (an answer
    /// whose "status" is the number 1) runs this request's own handler and nothing else, so a request
    /// that failed earlier never acts on a later request's answer. A failure shows the reason.
    /// </summary>
    public void APIcall(string url, string type, Label? error, Node? loadingPanel,
        IReadOnlyList<KeyValuePair<string, string>>? form, bool login, bool userName, EventHandler handler)
    {
        running++;
        loadingPanel?.SetActive(true);
        bool done = false;
        Scheduled? timer = null;

        void Finish(HttpAnswer answer)
        {
            if (done) return;
            done = true;
            timer?.Cancel();
            Complete(answer, error, login, userName, handler);
            running--;
            // The widgets may be of a menu that has closed since; then the current menu's ones are bound.
            if (running == 0) (loading is { IsDestroyed: false } ? loading : loadingPanel)?.SetActive(false);
        }

        timer = After(TimeLimit, () => Finish(HttpAnswer.Failed($"no answer within {TimeLimit:0} s")));
        World.SendHttp(BuildCall(url, type, form), Finish);
    }

    private HttpCall BuildCall(string url, string type, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        string method = type.ToUpperInvariant();
        var headers = new List<KeyValuePair<string, string>>();
        string? body = null;
        if (method is "POST" or "PUT")
        {
            body = EncodeForm(form ?? []);
            headers.Add(new("Content-Type", "application/x-www-form-urlencoded"));
        }
        else headers.Add(new("Content-Type", "application/json"));
        headers.Add(new("Accept", "application/json"));
        string token = World.Store.GetString(TokenKey);
        if (token.Length > 0) headers.Add(new("Authorization", "Bearer " + token));
        return new HttpCall(method, url, headers, body);
    }

    /// <summary>Form encoding: name=value pairs in the given order, joined by &amp;, UTF-8, spaces as +.</summary>
    public static string EncodeForm(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        string.Join("&", fields.Select(f => WebUtility.UrlEncode(f.Key) + "=" + WebUtility.UrlEncode(f.Value)));

    private void Complete(HttpAnswer answer, Label? error, bool login, bool userName, EventHandler handler)
    {
        if (answer.NetworkError)
        {
            World.Log.Warning("Error While Sending: " + answer.Error);
            Show(error, Text("accountUnreachable", "The account service cannot be reached. Single play and Hearts work without it."));
            return;
        }
        if (answer.Body.Length > 0) World.Log.Info(ForLog(answer.Body));
        var parsed = Platform.Json.Parse(answer.Body);
        var status = (parsed as JsonObject)?["status"];
        if (status is null)
        {
            // Not the service's answer at all (a proxy's page, a different server, a cut-off body).
            World.Log.Warning("Received: " + (answer.Body.Length > 0 ? ForLog(answer.Body) : $"an empty answer (HTTP {answer.StatusCode})"));
            Show(error, Text("accountBadAnswer", "The account service gave an answer the app cannot read. Please try again later."));
            return;
        }
        if (IsNumberOne(status))
        {
            result = parsed;
            handler();
            return;
        }
        var message = (parsed!["message"] as JsonValue)?.TryGetValue(out string? m) == true ? m : null;
        // A refused user name is said once, under the name typed, in the person's language.
        if (!userName) Show(error, string.IsNullOrWhiteSpace(message) ? Text("accountRefused", "The account service refused the request.") : message);
        if (login) userNamePanel?.SetActive(true);
        if (userName && userNameError is { IsAlive: true } label) label.Text = Text("UserNameTaken", UserNameTakenText);
        World.Log.Info("Received: " + ForLog(answer.Body));
    }

    /// <summary>Only the number 1 means success; the text "1" does not.</summary>
    private static bool IsNumberOne(JsonNode status) =>
        status is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && d == 1;

    private static void Show(Label? label, string text)
    {
        if (label is { IsAlive: true }) label.Text = text;
    }

    private static readonly Regex TokenMember = new("(\"token\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.CultureInvariant);

    /// <summary>An answer's body as it may be logged: the sign-in token masked, bounded in length.</summary>
    public static string ForLog(string body)
    {
        string masked = TokenMember.Replace(body, "$1\"***\"");
        return masked.Length <= LoggedBodyLength ? masked : masked[..LoggedBodyLength] + "…";
    }
}
