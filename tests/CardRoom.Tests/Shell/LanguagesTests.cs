/*
 * Checks how a text key becomes a shown text, from the bare string distance up to labels that
 * follow a change of language. The edit tests call static functions on plain strings and need no
 * host. The lookup and label tests open a menu through MenuWith, which swaps in a four-row table,
 * and then work through the static Languages.instence, so a menu is opened before it is used. The
 * test of the shipped table opens the menu with the app's own data instead.
 */
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Shell;

namespace CardRoom.Tests.Shell;

public class LanguagesTests
{
    [Theory]
    [InlineData("flaw", "lawn", 2)]
    [InlineData("", "abc", 3)]
    [InlineData("abc", null, 3)]
    [InlineData(null, "", 0)]
    [InlineData("Trump", "Trump", 0)]
    [InlineData("Trump", "trump", 1)]
    [InlineData("kitten", "sitting", 3)]
    public void Edit_distance(string? a, string? b, int distance) =>
        Assert.Equal(distance, Languages.CalcLevenshteinDistance(a, b));

    // The one-pass test a lookup uses must answer as the full distance does, at every kind of edit.
    [Theory]
    [InlineData("Trump", "Trump")]
    [InlineData("Trump", "trump")]
    [InlineData("Trump", "Trum")]
    [InlineData("Trump", "Trumps")]
    [InlineData("Trump", "Tump")]
    [InlineData("Trump", "Trupm")]
    [InlineData("Trump", "rTump")]
    [InlineData("ab", "ba")]
    [InlineData("", "a")]
    [InlineData("", "ab")]
    [InlineData("abc", "axc")]
    [InlineData("abc", "axy")]
    [InlineData("kitten", "sitting")]
    [InlineData("Tricks", "Trick")]
    public void Within_one_edit_agrees_with_the_edit_distance(string a, string b)
    {
        // Below 2 means equal or one edit apart: "Trumps" is at 1 from "Trump", while "Trupm" is
        // at 2, since swapping two neighbours costs two edits.
        bool near = Languages.CalcLevenshteinDistance(a, b) < 2;
        Assert.Equal(near, Languages.WithinOneEdit(a, b));
        // Asked both ways round, because a letter missing from one string is a letter too many in
        // the other.
        Assert.Equal(near, Languages.WithinOneEdit(b, a));
    }

    /// <summary>
    /// Opens the menu on the given table. The override goes in while the world is being configured,
    /// after Configure and before the menu opens, so the menu's texts already come from it.
    /// </summary>
    private static HeadlessHost MenuWith(string table)
    {
        var host = new HeadlessHost(configure: world =>
        {
            CardRoomApp.Configure(world);
            ((EmbeddedResources)world.Resources).Override("data", table);
        });
        host.Open(CardRoomApp.MenuScreen);
        return host;
    }

    /// <summary>
    /// The order of the rows matters: "Club" stands before "Clubs" and is one edit away from it, so
    /// a search for "Clubs" stops at the first row. The leading spaces of wonTrick belong to the
    /// text and must survive the lookup.
    /// </summary>
    private const string Table = """
        [{"Code":"Club","English":"Clubs","Danish":"Klør"},
         {"Code":"Clubs","English":"Club game","Danish":"Gode"},
         {"Code":"pleasewait","English":"Please wait","Danish":"Vent venligst"},
         {"Code":"wonTrick","English":" won the trick","Danish":" tog stikket"}]
        """;

    [Theory]
    [InlineData("pleasewai", "Please wait")]     // one letter missing still finds the entry
    [InlineData("PleaseWait", null)]             // two letters in upper case: two edits, nothing
    [InlineData("Clubs", "Clubs")]               // the first near match wins over a later exact one
    [InlineData("nothing-like-it", null)]
    public void Lookup_takes_the_first_key_within_one_edit(string code, string? expected)
    {
        MenuWith(Table);
        // No language is chosen here, so the expected texts are those of the English column.
        Assert.Equal(expected, Languages.instence!.GetText(code));
    }

    [Fact]
    public void A_self_translating_label_follows_each_language_change_a_hundredth_of_a_second_later()
    {
        var host = MenuWith(Table);
        var canvas = UiKit.Canvas(host.World, "Test");
        var keyed = UiKit.Text(host.World, canvas, "keyed", "wonTrick", default, default, translate: true);
        // No key lies within one edit of this text, so the label keeps it as it stands.
        var plain = UiKit.Text(host.World, canvas, "plain", "CardRoom 1.0", default, default, translate: true);
        host.Run(0.05);
        Assert.Equal(" won the trick", keyed.Text);
        Assert.Equal("CardRoom 1.0", plain.Text);

        // The second round proves that a label still listens after its first change; one that
        // reacted just once would pass the first round.
        for (int round = 0; round < 2; round++)
        {
            Languages.instence!.SelectDanish();
            Assert.Equal(" won the trick", keyed.Text); // never in the same step
            // Longer than the hundredth of a second a label waits before it changes its text.
            host.Run(0.02);
            Assert.Equal(" tog stikket", keyed.Text);
            Languages.instence!.SelectEnglish();
            host.Run(0.02);
            Assert.Equal(" won the trick", keyed.Text);
        }
    }

    [Fact]
    public void Labels_of_a_left_screen_unsubscribe_and_switching_later_raises_no_error()
    {
        var host = MenuWith(Table);
        var canvas = UiKit.Canvas(host.World, "Test");
        UiKit.Text(host.World, canvas, "keyed", "wonTrick", default, default, translate: true);
        host.Run(0.05);
        host.World.LoadScreen(CardRoomApp.MenuScreen);
        // The old screen goes at the end of this frame, so the language changes after its labels
        // are gone.
        host.Step();
        Languages.instence!.SelectDanish();
        // Leaves time for a delayed label update to run and log its error, if one were still
        // subscribed.
        host.Run(0.1);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_shipped_table_has_every_key_the_rules_ask_for_in_both_languages()
    {
        var host = TestApp.Menu();
        string[] keys =
        [
            "aceAs", "and", "bidHigher", "biddingWait", "bidWon", "Bidwinner", "cannotBeSame", "chose1", "choseEchange",
            "chossingTrump", "connecting", "enterRoomCode", "goingToStart", "isPartner", "joiningRoom", "Partner",
            "PartnerAce", "playerLeft", "pleasewait", "ReadyToPlay", "selectExchange", "selectingWait", "SelfPartner",
            "serverConnection", "suitAsTrump", "Tricks", "Trump", "trumpSuit", "Viping", "vipStoped", "waitForPartnerAce",
            "wonTrick", "Club", "Diamond", "Heart", "Spade", "Joker", "NotSelected", "Sans",
            "Ordinary", "Halfs", "Vip", "TrickGame1", "noTrickGame", "noTrickGameFaceUp",
        ];
        var table = Languages.instence!.textData;
        foreach (var key in keys)
        {
            // Searches as the lookup does, first entry within one edit, so a key spelt one letter
            // differently in the table still counts as present.
            var entry = table.FirstOrDefault(e => Languages.CalcLevenshteinDistance(e.Code, key) < 2);
            Assert.True(entry is not null, $"no entry for {key}");
            Assert.False(string.IsNullOrWhiteSpace(entry!.English) || string.IsNullOrWhiteSpace(entry.Danish), key);
        }
        // Goes through the real lookup, so it also fails if an earlier row within one edit of
        // "Club" were to win.
        Assert.Equal("Klør", Danish(host, "Club"));
    }

    private static string? Danish(HeadlessHost host, string key)
    {
        // Sets the language without announcing it, which is enough here because GetText reads the
        // language when it is called.
        persistantmanager.instence!.lang = persistantmanager.Lang.Danish;
        return Languages.instence!.GetText(key);
    }
}
