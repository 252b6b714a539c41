/*
 * Drives the account client inside a headless app and checks the requests it sends and what each
 * answer does to the player, the device's store, the shown texts and the loading indicator. Start
 * fills the store and opens the menu; choosing a language or calling the client then puts a
 * request in host.Http.Requests at once. The test plays the service: it answers with Reply or Fail
 * and then steps the host, so that the client handles the answer before the asserts. Client and Me
 * read the app's static instances, so a host has to be started before they are used.
 */
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Shell;
using static CardRoom.Tests.Account.AccountApp;

namespace CardRoom.Tests.Account;

/// <summary>The account client: what it sends, and what it makes of every kind of answer.</summary>
public sealed class AccountClientTests
{
    [Fact]
    public void A_first_start_with_nothing_stored_sends_nothing_and_waits_on_the_account_panel()
    {
        var host = Start();
        Assert.Equal("", Me.id);
        Languages.instence!.SelectEnglish();
        // Runs on for a while so that a request sent late would also be caught by the empty list
        // below.
        host.Run(1);

        Assert.Empty(host.Http.Requests);
        Assert.True(host.World.Find("Account") is { ActiveInHierarchy: true });
        Assert.False(persistantmanager.instence!.logedIn);
    }

    /// <summary>
    /// All four rows store the id 17, so the guest value alone decides: 0 and 1 fetch the user, 2
    /// and 3 send nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_language_choice_fetches_the_stored_user_only_when_the_device_signed_in_before(int guest, bool fetches)
    {
        var host = Start(store => { store.SetInt(DataBaseHandler.GuestKey, guest); store.SetString(Player1.IdKey, "17"); });
        Languages.instence!.SelectEnglish();
        Assert.Equal(fetches ? 1 : 0, host.Http.Requests.Count);
    }

    [Fact]
    public void A_start_with_stored_id_17_fetches_it_with_a_get_carrying_the_two_headers_and_no_body()
    {
        var host = Start(SignedInBefore("17"));
        Languages.instence!.SelectDanish();

        var call = Assert.Single(host.Http.Requests).Call;
        Assert.Equal(("GET", Api + "/user/17"), (call.Method, call.Url));
        // The comparison is by position, so the order of the headers counts as well as their
        // values.
        Assert.Equal([new("Content-Type", "application/json"), new("Accept", "application/json")], call.Headers);
        Assert.Null(call.Body);
        // The request has had no answer yet, so the indicator must still show.
        Assert.True(Loading);
    }

    [Fact]
    public void A_stored_id_is_escaped_into_the_address_so_it_cannot_reach_another_path()
    {
        var host = Start(SignedInBefore("../admin?x=1"));
        Languages.instence!.SelectEnglish();
        // The slash becomes %2F, the question mark %3F and the equals sign %3D, while dots stay as
        // they are. The whole id thus remains one path segment after /user/.
        Assert.Equal(Api + "/user/..%2Fadmin%3Fx%3D1", host.Http.Last.Call.Url);
    }

    [Fact]
    public void A_stored_token_travels_as_a_bearer_token_on_every_request_and_an_answer_s_token_replaces_it()
    {
        var host = Start(SignedInBefore("17", token: "s3cr3t-old"));
        Languages.instence!.SelectEnglish();
        Assert.Equal("Bearer s3cr3t-old", host.Http.Last.Call.Header("Authorization"));

        host.Http.Last.Reply(UserAnswer(token: "s3cr3t-new"));
        host.Step();
        // The new token must be in the store as well as in use, since a later start reads it from
        // there.
        Assert.Equal("s3cr3t-new", host.Store.GetString(DataBaseHandler.TokenKey));
        Client.addFriends("5");
        Assert.Equal("Bearer s3cr3t-new", host.Http.Last.Call.Header("Authorization"));
        // The answer is logged, its secret is not.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Text.Contains("s3cr3t"));
        // Finding the masked field proves that the answer was logged with its token replaced, and
        // not just left out of the log.
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("\"token\":\"***\""));
    }

    [Fact]
    public void A_creation_answer_with_two_pending_no_requested_and_three_friends_fills_the_three_lists()
    {
        var host = Start();
        Languages.instence!.SelectEnglish();
        Client.OpenUserNamePanel();
        Client.userNameInput!.Text = "ane";
        Client.CreatePlayer();
        // Three different counts, one of them zero, would show two lists being swapped or an empty
        // list being left unset.
        host.Http.Last.Reply(UserAnswer(pending: 2, requests: 0, friends: 3));
        host.Step();

        Assert.Equal((2, 0, 3), (Me.pendingRequests.Length, Me.friendRequest.Length, Me.friends.Length));
        // The pending users are numbered from 100, so index 1 is user 101 with photon id 1000 +
        // 101 = 1101. The ids arrive as JSON numbers and are kept as text.
        Assert.Equal(("101", "friend101", 1101), (Me.pendingRequests[1].id, Me.pendingRequests[1].user_name, Me.pendingRequests[1].photon_id));
        Assert.Equal(("17", "ane", "Ane Holm", "ane@example.org", 4117), (Me.id, Me.user_name, Me.Name, Me.email, Me.photon_id));
        // A JSON null stays null and does not turn into an empty string.
        Assert.Null(Me.fb_id);
        Assert.Equal("17", host.Store.GetString(Player1.IdKey));
        Assert.Equal(2, host.World.Log.Lines.Count(l => l.Text == "check"));
        Assert.True(persistantmanager.instence!.logedIn);
        Assert.False(Loading);
    }

    [Fact]
    public void Creation_posts_the_typed_name_and_what_is_known_as_a_form_in_order_and_marks_the_device_as_no_guest()
    {
        var host = Start();
        // The ampersand would split the form field if it were sent raw; it has to arrive as %26,
        // with the spaces as plus signs.
        Me.Name = "Ane & Bo";
        Client.userNameInput!.Text = " ane holm ";
        Client.CreatePlayer();

        var call = host.Http.Last.Call;
        Assert.Equal(("POST", Api + "/user"), (call.Method, call.Url));
        // The typed name has lost its outer spaces. Email and fb_id are not known yet but are
        // still sent, as empty fields.
        Assert.Equal("user_name=ane+holm&name=Ane+%26+Bo&email=&fb_id=", call.Body);
        Assert.Equal("application/x-www-form-urlencoded", call.Header("Content-Type"));
        Assert.Equal("application/json", call.Header("Accept"));
        Assert.Null(call.Header("Authorization"));
        // The fallback of 3 differs from the expected 0, so a key that was never written fails the
        // test.
        Assert.Equal(0, host.Store.GetInt(DataBaseHandler.GuestKey, 3));
    }

    [Theory]
    [InlineData("Put", "/user", "user_name=ane&id=17&photon_id=4117&name=Player1")]
    [InlineData("friend", "/friendRequest", "user_id=17&friend_id=42")]
    [InlineData("approve", "/approveFriendRequest", "user_id=17&friend_id=42")]
    [InlineData("removeRequest", "/removeFriendRequest", "user_id=17&friend_id=42")]
    [InlineData("remove", "/removeFriend", "user_id=17&friend_id=42")]
    public void The_update_and_the_friend_operations_send_their_fields_in_order(string operation, string path, string body)
    {
        // Signs in first, because the bodies take the user's id 17, and the update also its name
        // and photon id 4117, from the player that this answer fills.
        var host = Start(SignedInBefore("17"));
        Languages.instence!.SelectEnglish();
        host.Http.Last.Reply(UserAnswer());
        host.Step();

        Action send = operation switch
        {
            "Put" => Client.UpdatePlayer,
            "friend" => () => Client.addFriends("42"),
            "approve" => () => Client.aproveFriendRequest("42"),
            "removeRequest" => () => Client.removeFriendRequest("42"),
            _ => () => Client.removeFriend("42"),
        };
        send();
        var call = host.Http.Last.Call;
        // Only the update is a PUT; the four friend operations are POSTs that differ in their path
        // alone.
        Assert.Equal((operation == "Put" ? "PUT" : "POST", Api + path, body), (call.Method, call.Url, call.Body));
        host.Http.Last.Reply(Success);
        host.Step();
        Assert.Equal("Request Success", Client.errorText!.Text);
    }

    /// <summary>
    /// Only a numeric status 1 is success: the text "1" is refused with its own message. A refusal
    /// without a message gets a general text, and a body that is no JSON, has no status or is empty
    /// counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"1","message":"one as text","data":{"id":99}}""", "one as text")]
    [InlineData("""{"status":0,"message":"no such user"}""", "no such user")]
    [InlineData("""{"status":2}""", "The account service refused the request.")]
    [InlineData("<html>502 Bad Gateway</html>", "The account service gave an answer the app cannot read. Please try again later.")]
    [InlineData("""{"message":"no status here","data":{"id":99}}""", "The account service gave an answer the app cannot read. Please try again later.")]
    [InlineData("", "The account service gave an answer the app cannot read. Please try again later.")]
    public void A_failed_or_unreadable_answer_shows_a_clear_text_hides_the_loading_and_leaves_the_player_alone(string body, string shown)
    {
        var host = Start(SignedInBefore("17"));
        Languages.instence!.SelectEnglish();
        host.Http.Last.Reply(body);
        host.Step();

        Assert.Equal(shown, Client.errorText!.Text);
        Assert.False(Loading);
        // The id is the one from the store. Two rows carry a user with id 99, which would show up
        // here if the data of a failed answer were read.
        Assert.Equal(("17", "", 0), (Me.id, Me.user_name, Me.friends.Length));
        Assert.False(persistantmanager.instence!.logedIn);
        Assert.True(host.World.Find("Account") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_refused_connection_and_a_server_that_never_answers_both_end_in_a_clear_text()
    {
        var host = Start(SignedInBefore("17"));
        Languages.instence!.SelectEnglish();
        host.Http.Last.Fail("Connection refused (127.0.0.1:5151)");
        host.Step();
        const string unreachable = "The account service cannot be reached. Single player and Hearts work without it.";
        Assert.Equal(unreachable, Client.errorText!.Text);
        Assert.Contains(host.World.Log.Lines, l => l.Text == "Error While Sending: Connection refused (127.0.0.1:5151)");
        Assert.False(Loading);

        // Emptied so that the second failure has to write the text again and cannot pass on the
        // first one's.
        Client.errorText.Text = "";
        Client.GetPlayer();
        // One second before the limit the request is still waiting; the 1.1 seconds that follow
        // bring it to 0.1 past the limit, where the client gives up by itself.
        host.Run(DataBaseHandler.TimeLimit - 1);
        Assert.True(Loading);
        host.Run(1.1);
        Assert.Equal(unreachable, Client.errorText.Text);
        Assert.False(Loading);

        // The answer that comes after all is too late to count.
        host.Http.Last.Reply(UserAnswer());
        host.Step();
        Assert.Equal("", Me.user_name);
        Assert.False(persistantmanager.instence!.logedIn);
    }

    [Fact]
    public void A_failed_creation_shows_the_user_name_taken_text_once_and_may_be_tried_again()
    {
        var host = Start();
        Languages.instence!.SelectEnglish();
        Client.OpenUserNamePanel();
        Client.userNameInput!.Text = "ane";
        Client.CreatePlayer();
        host.Http.Last.Reply(Failure("user_name has already been taken"));
        host.Step();

        // The panel shows its own fixed text here, not the message the service sent.
        Assert.Equal("User Name Already Taken , Please try another", Client.userNameError!.Text);
        Assert.Equal("", Client.errorText!.Text); // one message, in one place
        // The panel has to stay open after the failure, since the second try is typed into it.
        Assert.True(Client.userNamePanel!.ActiveInHierarchy);

        Client.userNameInput.Text = "ane2";
        Client.CreatePlayer();
        host.Http.Last.Reply(UserAnswer(userName: "ane2"));
        host.Step();
        Assert.Equal("ane2", Me.user_name);
        Assert.False(Client.userNamePanel.ActiveSelf);
    }

    [Fact]
    public void An_empty_user_name_is_not_sent()
    {
        var host = Start();
        Client.OpenUserNamePanel();
        Client.userNameInput!.Text = "   ";
        Client.CreatePlayer();

        Assert.Empty(host.Http.Requests);
        // Three spaces count as no name, and the reason appears at the name field without any
        // request being made.
        Assert.Equal("Please type a user name.", Client.userNameError!.Text);
    }

    [Fact]
    public void A_social_sign_in_the_service_refuses_opens_the_user_name_panel()
    {
        var host = Start();
        Languages.instence!.SelectEnglish();
        Client.GetPlayerGoogle("Ane Holm", "g-77", "ane@example.org");
        var call = host.Http.Last.Call;
        // The value looked up is the email, with its at sign escaped as %40; the id g-77 is not
        // sent.
        Assert.Equal(("POST", Api + "/getUser", "key=facebook&value=ane%40example.org"), (call.Method, call.Url, call.Body));
        // Name, id and email are on the player before any answer has come.
        Assert.Equal(("Ane Holm", "g-77", "ane@example.org"), (Me.HolderName, Me.id, Me.email));
        Assert.Equal("Ane Holm", host.Store.GetString(DataBaseHandler.NickNameKey));

        host.Http.Last.Reply(Failure("social sign-in is not configured"));
        host.Step();
        // Unlike a failed creation, this refusal both opens the name panel and shows the service's
        // own message in the general error text.
        Assert.True(Client.userNamePanel!.ActiveInHierarchy);
        Assert.Equal("social sign-in is not configured", Client.errorText!.Text);
    }

    [Fact]
    public void A_failed_request_s_handler_never_runs_on_a_later_success_of_another_request()
    {
        var host = Start(SignedInBefore("17"));
        Languages.instence!.SelectEnglish();
        // Gives the player three friends, so that a wrongly read answer would visibly change
        // something.
        host.Http.Last.Reply(UserAnswer(friends: 3));
        host.Step();

        // A fetch fails, then a friend request succeeds: the fetch's handler must not read the
        // friend request's answer, which holds no user.
        Client.GetPlayer();
        host.Http.Last.Fail("timed out");
        host.Step();
        Client.addFriends("42");
        host.Http.Last.Reply(Success);
        host.Step();
        Assert.Equal(("17", "ane", 3), (Me.id, Me.user_name, Me.friends.Length));
        Assert.Equal("Request Success", Client.errorText!.Text);

        // A friend request fails, then a fetch succeeds: only the fetch's handler runs.
        Client.addFriends("43");
        host.Http.Last.Reply(Failure("no such user"));
        host.Step();
        Client.GetPlayer();
        host.Http.Last.Reply(UserAnswer(userName: "ane-renamed"));
        host.Step();
        Assert.Equal("ane-renamed", Me.user_name);
        // A successful fetch does not clear the error text, so the friend request's refusal is
        // still shown.
        Assert.Equal("no such user", Client.errorText.Text);
        // Three answers succeed in this test, two fetches and one friend request. A single line
        // fits the one friend request that succeeded, and shows that the refused one's handler did
        // not run on the later fetch.
        Assert.Single(host.World.Log.Lines, l => l.Text == "Success");
    }

    [Fact]
    public void Two_requests_in_flight_keep_the_loading_indicator_until_both_have_ended()
    {
        var host = Start(SignedInBefore("17"));
        Languages.instence!.SelectEnglish();
        Client.addFriends("42");
        // The language choice sent the fetch first and the friend request came second, so they are
        // told apart by position.
        var (fetch, friend) = (host.Http.Requests[0], host.Http.Requests[1]);

        // Answered in reverse order: the indicator must follow the number of open requests, as a
        // simple on and off would hide it here while the fetch still waits.
        friend.Reply(Success);
        host.Step();
        Assert.True(Loading);
        fetch.Reply(UserAnswer());
        host.Step();
        Assert.False(Loading);
    }

    [Fact]
    public void Without_any_account_service_single_play_and_hearts_still_open()
    {
        var host = new HeadlessHost(7, configure: CardRoomApp.Configure);
        // Set before the menu opens, so every request fails without the test answering it and
        // without waiting for the time limit.
        host.Http.AutoReply = _ => HttpAnswer.Failed("Connection refused");
        // The stored user makes the language choice send a fetch, so the failing service is really
        // met before the games are opened.
        SignedInBefore("17")(host.Store);
        host.Open(CardRoomApp.MenuScreen);
        Languages.instence!.SelectEnglish();
        host.Step();
        Assert.False(Loading);
        host.Pointer.Tap(host.World.Find("OfflineButton")!);

        host.Pointer.Tap(host.World.Find("WhistButton")!);
        host.Step();
        Assert.NotNull(CardRoom.Whist.GameManager.instence);
        // Goes back to the menu, because the Hearts button is tapped there after Whist has opened.
        host.World.LoadScreen(CardRoomApp.MenuScreen);
        host.Step();
        host.Pointer.Tap(host.World.Find("HeartsButton")!);
        host.Step();
        Assert.NotNull(CardRoom.Hearts.HeartGameManager.Instance);
    }
}
