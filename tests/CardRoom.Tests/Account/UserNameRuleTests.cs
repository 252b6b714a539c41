/*
 * Checks the user-name rule directly and then through the name panel. Check returns the cleaned
 * name with Problem.None, or null with the reason; Skeleton gives names that look alike the same
 * string. The data rows spell special characters as escapes with a doubled backslash, which keeps
 * them readable, and Regex.Unescape turns them into real characters before the rule sees them.
 */
using System.Text.RegularExpressions;
using CardRoom.Account;
using static CardRoom.Tests.Account.AccountApp;

namespace CardRoom.Tests.Account;

/// <summary>The one user-name rule of the account service and the name panel.</summary>
public sealed class UserNameRuleTests
{
    /// <summary>
    /// The last row has 24 letters, the longest name allowed; the same row with a y added, 25
    /// letters, is refused below as too long.
    /// </summary>
    [Theory]
    [InlineData("  Ane  ", "Ane")]
    [InlineData("Bjørn Ø", "Bjørn Ø")]
    [InlineData("e\\u0301mil", "émil")] // an accent as typed apart is kept composed
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    public void A_name_is_trimmed_and_kept_as_typed(string typed, string kept)
    {
        Assert.Equal(kept, UserNameRule.Check(Regex.Unescape(typed), out var problem));
        Assert.Equal(UserNameRule.Problem.None, problem);
    }

    /// <summary>
    /// Spaces alone are Empty, but zero-width characters alone are Invisible, so the two get
    /// different messages. One accent on a letter passes above, while four on one letter are
    /// refused here.
    /// </summary>
    [Theory]
    [InlineData("", UserNameRule.Problem.Empty)]
    [InlineData("   ", UserNameRule.Problem.Empty)]
    [InlineData("abcdefghijklmnopqrstuvwxy", UserNameRule.Problem.TooLong)]
    [InlineData("a\\u200Bb", UserNameRule.Problem.Invisible)]          // zero-width space
    [InlineData("\\u200B\\u200B", UserNameRule.Problem.Invisible)]     // nothing to see
    [InlineData("\\u202Eevil", UserNameRule.Problem.Invisible)]        // right-to-left override
    [InlineData("a\\u00A0b", UserNameRule.Problem.Invisible)]          // no-break space
    [InlineData("a  b", UserNameRule.Problem.Invisible)]              // two spaces in a row
    [InlineData("a\\tb", UserNameRule.Problem.Invisible)]
    [InlineData("\\u0301ab", UserNameRule.Problem.Invisible)]          // an accent on nothing
    [InlineData("a\\u0301\\u0300\\u0302\\u0303b", UserNameRule.Problem.Invisible)] // accents heaped up
    [InlineData("a\\uFE0Fb", UserNameRule.Problem.Invisible)]          // a variation selector
    [InlineData("a\\uE000b", UserNameRule.Problem.Invisible)]          // a private-use character
    public void A_name_that_is_empty_too_long_or_holds_what_cannot_be_seen_is_refused(string typed, UserNameRule.Problem expected)
    {
        Assert.Null(UserNameRule.Check(Regex.Unescape(typed), out var problem));
        Assert.Equal(expected, problem);
    }

    [Theory]
    [InlineData("paypal", "PayPal")]
    [InlineData("paypal", "p\\u0430yp\\u0430l")]   // Cyrillic а
    [InlineData("paypal", "p\\u03B1yp\\u03B1l")]   // Greek α
    [InlineData("paypal", "paypa\\u0301l")]        // an accent
    [InlineData("paypal", "paypa1")]
    [InlineData("paypal", "\\uFF50aypal")]         // fullwidth p
    [InlineData("modern", "modem")]                // rn and m
    [InlineData("ole", "0le")]
    [InlineData("ann marie", "annmarie")]
    public void Look_alike_names_have_one_skeleton(string name, string lookAlike)
    {
        // Equal skeletons mean that 1 and l, 0 and o, or rn and m count as the same, and that
        // accents, case and spaces do not count.
        Assert.Equal(UserNameRule.Skeleton(name), UserNameRule.Skeleton(Regex.Unescape(lookAlike)));
    }

    /// <summary>
    /// Guards the other side: a skeleton that folded too much would pass the look-alike rows but
    /// fail here, where one letter makes the difference.
    /// </summary>
    [Theory]
    [InlineData("anna", "hanna")]
    [InlineData("ane", "ade")]
    public void Different_names_have_different_skeletons(string a, string b)
    {
        Assert.NotEqual(UserNameRule.Skeleton(a), UserNameRule.Skeleton(b));
    }

    [Fact]
    public void The_name_panel_sends_no_name_the_rule_refuses_and_says_what_is_wrong()
    {
        var host = Start();
        CardRoom.Shell.Languages.instence!.SelectEnglish();
        Client.userNameInput!.Text = "\u200B\u200B";
        Client.CreatePlayer();
        Assert.Empty(host.Http.Requests);
        Assert.Equal("A user name cannot hold invisible or control characters.", Client.userNameError!.Text);

        Client.userNameInput.Text = " ane ";
        Client.CreatePlayer();
        // Counts the requests of the whole test, so it also confirms that the refused name sent
        // none.
        Assert.Single(host.Http.Requests);
        Assert.StartsWith("user_name=ane&", host.Http.Last.Call.Body);
    }
}
