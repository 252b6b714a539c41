/*
 * Checks that JsonHelper wraps an array as "Items" and reads it back, and that
 * DataBaseHandler.ForLog masks the sign-in token in a logged answer.
 */
using CardRoom.Account;
using CardRoom.Shell;

namespace CardRoom.Tests.Account;

/// <summary>Arrays travel wrapped as the single member "Items".</summary>
public sealed class JsonHelperTests
{
    [Fact]
    public void An_array_goes_out_as_items_and_comes_back_the_same_on_one_line_or_indented()
    {
        Languages.TextData[] texts = [new() { Code = "Pass", English = "Pass", Danish = "Pas" }, new() { Code = "and", English = "and", Danish = "og" }];

        string flat = JsonHelper.ToJson(texts);
        string pretty = JsonHelper.ToJson(texts, prettyPrint: true);

        Assert.StartsWith("{\"Items\":[{\"Code\":\"Pass\"", flat);
        Assert.DoesNotContain('\n', flat);
        Assert.Contains("\n", pretty);
        // Both layouts must read back to the same three fields in the same order.
        foreach (var json in new[] { flat, pretty })
        {
            var back = JsonHelper.FromJson<Languages.TextData>(json);
            Assert.Equal(texts.Select(t => (t.Code, t.English, t.Danish)), back.Select(t => (t.Code, t.English, t.Danish)));
        }
    }

    /// <summary>
    /// The rows are empty text, invalid JSON, an "Items" that is no array and a missing "Items";
    /// none may throw or give null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Items\":3}")]
    [InlineData("{\"Other\":[]}")]
    public void Text_that_holds_no_items_array_reads_as_an_empty_array(string json) =>
        Assert.Empty(JsonHelper.FromJson<Languages.TextData>(json));

    [Fact]
    public void A_logged_answer_never_shows_the_sign_in_token()
    {
        // The token holds an escaped quote, so a mask that stopped at the first quote would leave
        // def in the log; the space before the colon must be matched and kept.
        string body = """{"status":1,"data":{"id":7,"token" : "abc\"def","name":"x"}}""";
        string logged = DataBaseHandler.ForLog(body);
        Assert.Equal("""{"status":1,"data":{"id":7,"token" : "***","name":"x"}}""", logged);
    }
}
