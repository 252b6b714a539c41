/*
 * Drives the menu screen through a headless host: taps on named nodes and fed keys go in, and the
 * results are read from static instances such as `startController`, `persistantmanager` and
 * `Client`, from the host's store and from its recorded HTTP requests. A test begins with `Start`,
 * or with `SignedIn` or `NamePanel`, which build on it and leave the menu further along. The
 * static instances belong to the app started last, so a host has to be started before they are
 * read. A screen change takes two frames: one to load the screen, one to start its controllers.
 * Tests that leave out a step or a wait before an assert demand that the change happens at once.
 */
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.Account.AccountApp;

namespace CardRoom.Tests.Shell;

/// <summary>The menu screen: the first start's panels, the way into the games, the settings and the avatar.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Looked up again on each use, because opening the menu anew or starting a second host changes
    /// which controller is current; a test should not keep it in a local across a screen change.
    /// </summary>
    private static startController Menu => startController.instance!;

    /// <summary>The panel shown now (exactly one is), by index.</summary>
    private static int Shown()
    {
        // `Assert.Single` fails both when no panel is active and when two are, so a switch that
        // forgets to hide the old panel is caught by every test that asks for the index.
        var shown = Menu.panels.Select((p, i) => (p, i)).Where(x => x.p!.ActiveSelf).Select(x => x.i).ToArray();
        return Assert.Single(shown);
    }

    /// <summary>
    /// `World.Find` gives null for a hidden node as well as for an absent one, as the settings test
    /// shows with `SettingsCard`. A hit therefore also proves that the node is on show, and a miss
    /// fails with the name that was sought.
    /// </summary>
    private static Node Find(HeadlessHost host, string name) =>
        host.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no visible {name}");

    [Fact]
    public void Starting_on_the_whist_table_seats_three_computer_players_that_bid()
    {
        var host = new HeadlessHost(7, configure: CardRoomApp.Configure);
        host.World.Enter();
        CardRoomApp.Launch(host.World, CardRoomApp.WhistScreen);
        // `instence` is null until the table screen has opened; the null-conditional makes the
        // comparison false until then, so the wait simply goes on.
        host.RunUntil(() => GameManager.instence?.state == GameManager.State.Biding, 20);
        Assert.Equal(new[] { false, true, true, true }, persistantmanager.instence!.ArtificalPlayers.Take(4));
        // The person's clock runs out once; the computer seats bid on and the contract is made.
        host.RunUntil(() => GameManager.instence!.state is not (GameManager.State.Animation or GameManager.State.Biding), 60);
        Assert.NotEqual(GameManager.State.Biding, GameManager.instence!.state);
    }

    /// <summary>
    /// Goes the whole way of a new user: language, account panel, name, request, answer. The menu
    /// ends on its main panel with exactly one request recorded, and tests that check for further
    /// requests count from that one.
    /// </summary>
    private static HeadlessHost SignedIn()
    {
        var host = Start();
        host.Pointer.Tap(Find(host, "EnglishButton"));
        host.Pointer.Tap(Find(host, "CreateUserButton"));
        Client.userNameInput!.Text = "ane";
        host.Pointer.Tap(Find(host, "CreateButton"));
        // The panel changes only after the reply and a further frame. The token given here is the
        // one the sign-out test expects in its `Authorization` header.
        host.Http.Last.Reply(UserAnswer(token: "s3cr3t"));
        host.Step();
        return host;
    }

    private static void BackToMenu(HeadlessHost host)
    {
        host.World.LoadScreen(CardRoomApp.MenuScreen);
        host.Step(); // the menu opens at the end of this frame
        host.Step(); // and its controller starts in this one
    }

    /// <summary>
    /// Walks through the panels in order and checks after each step that the menu moved no further
    /// than it should: creating the user leaves the account panel up until the service has
    /// answered.
    /// </summary>
    [Fact]
    public void First_start_goes_from_the_language_to_the_account_panel_and_to_the_main_menu_once_the_user_is_created()
    {
        var host = Start();
        Assert.Equal(startController.LanguagePanel, Shown());
        Assert.True(host.World.Device.KeepAwake);

        host.Pointer.Tap(Find(host, "DanishButton"));
        Assert.Equal(startController.AccountPanel, Shown());
        Assert.Equal(persistantmanager.Lang.Danish, persistantmanager.instence!.lang);

        host.Pointer.Tap(Find(host, "CreateUserButton"));
        Assert.True(Client.userNamePanel!.ActiveInHierarchy);
        Client.userNameInput!.Text = "ane";
        host.Pointer.Tap(Find(host, "CreateButton"));
        // All four fields are sent even when the person gave only a user name; the others go out
        // empty instead of being left out.
        Assert.Equal("user_name=ane&name=&email=&fb_id=", host.Http.Last.Call.Body);
        Assert.Equal(startController.AccountPanel, Shown()); // still waiting for the answer
        host.Http.Last.Reply(UserAnswer());
        host.Step();

        Assert.Equal(startController.MainPanel, Shown());
        Assert.True(persistantmanager.instence!.logedIn);
        // These values come from the service's answer, not from what was typed: the person entered
        // a user name only, yet an id and an e-mail address are shown.
        Assert.Equal(("17", "ane", "ane@example.org"), (facebookSetup.instence!.id!.Text, facebookSetup.instence.username!.Text, facebookSetup.instence.email!.Text));
        Assert.NotNull(Menu.tempCharacter);
    }

    [Fact]
    public void Later_openings_show_the_main_menu_at_once_and_keep_the_first_player_record()
    {
        var host = SignedIn();
        // Held as a reference so that `Assert.Same` below can tell a kept record from a new one
        // with equal values.
        var me = Me;
        Menu.SinglePlayer();
        host.Step();
        host.Step();
        Assert.NotNull(GameManager.instence);
        // Written while the table is open, so the 4 found in seat 0's record after the return must
        // have been read from the store after this point.
        host.Store.SetInt("picId1", 4);

        BackToMenu(host);
        Assert.Equal(startController.MainPanel, Shown());
        Assert.Same(me, Me);
        Assert.Equal(("17", "ane"), (Me.id, Me.user_name));
        // The player record's node outlives the screen change; a menu that created it again on
        // opening would leave two such roots.
        Assert.Single(host.World.Roots, r => r.Has<Player1>());
        Assert.Equal(4, persistantmanager.instence!.players[0]!.picId1);
        // Once the menu is back no seat is marked as a computer, whatever the game before it had
        // set.
        Assert.All(persistantmanager.instence.ArtificalPlayers.Take(4), Assert.False);
        Assert.Single(host.Http.Requests); // nothing is fetched again
    }

    [Fact]
    public void The_online_button_without_an_account_says_that_online_play_needs_one_and_opens_the_account_panel()
    {
        var host = Start();
        host.Pointer.Tap(Find(host, "EnglishButton"));
        host.Pointer.Tap(Find(host, "OfflineButton"));
        host.Pointer.Tap(Find(host, "OnlineButton"));
        // Gives the notice time to be created and to come up before it is read as the first child
        // of `PopupParent`.
        host.Run(0.5);

        var notice = Find(host, "PopupParent").GetChild(0).Get<PopUp>()!;
        Assert.Equal("Online play needs an account", notice.text!.Text);
        Assert.Equal(startController.AccountPanel, Shown());
        Assert.False(persistantmanager.instence!.multiplayer);
    }

    /// <summary>
    /// The sign-out request gets no reply in this test, yet the token is gone and the panel has
    /// changed: the sign-out on this device does not wait for the service.
    /// </summary>
    [Fact]
    public void Signing_out_ends_the_token_at_the_service_forgets_it_and_leads_back_to_the_account_panel()
    {
        var host = SignedIn();
        host.Pointer.Tap(Find(host, "SettingsButton"));
        host.Pointer.Tap(Find(host, "SignOutButton"));

        var call = host.Http.Last.Call;
        Assert.Equal(("POST", "Bearer s3cr3t"), (call.Method, call.Header("Authorization")));
        Assert.EndsWith("/signOut", call.Url);
        Assert.Equal("", host.Store.GetString(CardRoom.Account.DataBaseHandler.TokenKey));
        Assert.Equal(startController.AccountPanel, Shown());
        Assert.False(persistantmanager.instence!.logedIn);
    }

    /// <summary>
    /// Having gone on without an account is remembered while the app runs: after the Hearts game
    /// the menu opens on its main panel again, not on the account panel, although `logedIn` stays
    /// false.
    /// </summary>
    [Fact]
    public void Going_on_without_an_account_opens_the_main_menu_now_and_after_every_game()
    {
        var host = Start();
        host.Pointer.Tap(Find(host, "EnglishButton"));
        host.Pointer.Tap(Find(host, "OfflineButton"));
        Assert.Equal(startController.MainPanel, Shown());

        host.Pointer.Tap(Find(host, "HeartsButton"));
        host.Step();
        Assert.NotNull(CardRoom.Hearts.HeartGameManager.Instance);
        BackToMenu(host);
        Assert.Equal(startController.MainPanel, Shown());
        Assert.False(persistantmanager.instence!.logedIn);
    }

    /// <summary>
    /// The user is signed in here, so the account check is passed and only the missing lobby
    /// connection holds the button back. The refusal must leave `multiplayer` false as well as the
    /// panel unchanged.
    /// </summary>
    [Fact]
    public void The_online_button_before_the_room_client_reached_the_lobby_shows_please_wait_and_stays()
    {
        var host = SignedIn();
        host.Pointer.Tap(Find(host, "OnlineButton"));
        host.Run(0.5);

        var notice = Find(host, "PopupParent").GetChild(0).Get<PopUp>()!;
        Assert.Equal("Please wait – connecting to the server", notice.text!.Text);
        Assert.Equal(startController.MainPanel, Shown());
        Assert.False(persistantmanager.instence!.multiplayer);
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 2.7 gives 2 where rounding would give 3, and 0.2 gives
    /// 0. The whole number 4 stays 4.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2)]
    [InlineData(0.2f, 0)]
    [InlineData(4f, 4)]
    public void The_background_slider_s_value_cut_to_a_whole_number_picks_the_table_background(float value, int background)
    {
        var host = SignedIn();
        host.Pointer.Tap(Find(host, "SettingsButton"));
        Assert.Equal(startController.SettingsPanel, Shown());
        // Setting the value runs the slider's change handler at once; the asserts below follow
        // without a frame in between.
        Menu.slider!.Value = value;
        Assert.Equal(background, persistantmanager.instence!.backGround);
        // The same number indexes the table felts, so the swatch in the settings must show the
        // colour of the chosen background.
        Assert.Equal(UiDesign.TableFelts[background].Color, Find(host, "BackgroundSwatch").Get<Picture>()!.Color);
        host.Pointer.Tap(Find(host, "SettingsBack"));
        Assert.Equal(startController.MainPanel, Shown());
    }

    /// <summary>
    /// `CardTurn` true means that the other seats' cards lie face down. One tap on the switch turns
    /// it false, and the test then follows the setting to the table, where a card of seat 1 must
    /// show its face.
    /// </summary>
    [Fact]
    public void The_card_switch_decides_whether_the_other_seats_cards_lie_face_down_at_the_table()
    {
        var host = SignedIn();
        Assert.True(persistantmanager.instence!.CardTurn); // face down until the person says otherwise
        host.Pointer.Tap(Find(host, "SettingsButton"));
        host.Pointer.Tap(Find(host, "HideCardsSwitch"));
        Assert.False(persistantmanager.instence!.CardTurn);
        host.Pointer.Tap(Find(host, "SettingsBack"));

        host.Pointer.Tap(Find(host, "WhistButton"));
        host.Step();
        host.RunUntil(() => GameManager.instence?.state == GameManager.State.Biding, 20);
        var left = GameManager.instence!.players[1].GetChild(0);
        Assert.True(left.ShowsFace);
        // Seat 0 carries the account's user name; the computer players have fixed names in seats 1
        // to 3.
        Assert.Equal(["ane", "Emma", "Noah", "Ida"], persistantmanager.instence!.players.Select(p => p!.name));
    }

    [Fact]
    public void The_computer_players_level_and_speed_are_stored_from_the_settings()
    {
        var host = SignedIn();
        host.Pointer.Tap(Find(host, "SettingsButton"));
        // The node names join the row and the choice: `Speed` with `SpeedFast`, `TrickStays` with
        // `TrickLong`, `PartnersLevel` with `LevelStrong`.
        host.Pointer.Tap(Find(host, "SpeedSpeedFast"));
        host.Pointer.Tap(Find(host, "TrickStaysTrickLong"));
        // Read straight after the tap, with the settings still open: the choice is stored when it
        // is tapped, not when the card is closed.
        Assert.Equal(ComputerPlayerSettings.TrickStays.Long, ComputerPlayerSettings.GetTrickStays(host.Store));
        host.Pointer.Tap(Find(host, "ComputerPlayersChoose"));
        Assert.Null(host.World.Find("SettingsCard")); // the computer players' card shows in its place
        Assert.Equal(UiKit.ButtonColor, Find(host, "PartnersLevelLevelStrong").Get<Picture>()!.Color); // partners play strong unless chosen otherwise
        // Partners get another level than opponents and Hearts, so a value stored under the wrong
        // role shows up in the asserts below.
        host.Pointer.Tap(Find(host, "PartnersLevelLevelClassic"));
        host.Pointer.Tap(Find(host, "OpponentsLevelLevelStrong"));
        host.Pointer.Tap(Find(host, "HeartsLevelLevelStrong"));
        host.Pointer.Tap(Find(host, "ComputerPlayersBack"));
        Assert.True(Find(host, "SettingsCard").ActiveSelf);

        Assert.Equal(ComputerPlayerSettings.Level.Classic, ComputerRoleSettings.GetWhist(host.Store, ComputerRoleSettings.Role.Partners));
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerRoleSettings.GetWhist(host.Store, ComputerRoleSettings.Role.Opponents));
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerRoleSettings.GetHearts(host.Store));
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerPlayerSettings.GetLevel(host.Store));
        Assert.Equal(ComputerPlayerSettings.Speed.Fast, ComputerPlayerSettings.GetSpeed(host.Store));
        // The chosen button of a row has `ButtonColor` and the others `ButtonSecondary`; checking
        // both proves that the mark has moved and was not merely added.
        Assert.Equal(UiKit.ButtonColor, Find(host, "SpeedSpeedFast").Get<Picture>()!.Color);
        Assert.Equal(UiKit.ButtonSecondary, Find(host, "SpeedSpeedNormal").Get<Picture>()!.Color);
    }

    /// <summary>
    /// Without an account the person's name is a word in the chosen language, so it differs between
    /// the two rows, while the computer players keep their names in both.
    /// </summary>
    [Theory]
    [InlineData("EnglishButton", "You")]
    [InlineData("DanishButton", "Du")]
    public void Without_an_account_the_person_is_You_at_both_tables_beside_the_same_computer_players(string language, string person)
    {
        var host = Start();
        host.Pointer.Tap(Find(host, language));
        host.Pointer.Tap(Find(host, "OfflineButton"));
        host.Step();
        host.Pointer.Tap(Find(host, "WhistButton"));
        host.Step();
        host.Step();
        Assert.Equal([person, "Emma", "Noah", "Ida"], persistantmanager.instence!.players.Select(p => p!.name));
        Assert.Equal(person, CardRoom.Shell.TableTexts.SeatName(0));

        // Hearts is opened directly from the whist table, without the menu in between. It has its
        // own list of players in `DeckSpawner`, so the names have to be checked there separately.
        host.World.LoadScreen(CardRoomApp.HeartsScreen);
        host.Step();
        host.Step();
        Assert.Equal([person, "Emma", "Noah", "Ida"], CardRoom.Hearts.DeckSpawner.Instance!.players.Select(p => p.name));
    }

    /// <summary>
    /// Stops at the open user name field. The last tap puts the cursor in the field, which `Type`
    /// needs for its text to arrive there.
    /// </summary>
    private static HeadlessHost NamePanel()
    {
        var host = Start();
        host.Pointer.Tap(Find(host, "EnglishButton"));
        host.Pointer.Tap(Find(host, "CreateUserButton"));
        host.Pointer.Tap(Find(host, "UserNameInput"));
        return host;
    }

    private static void Type(HeadlessHost host, string text)
    {
        // The whole text arrives in a single frame, so the field must filter and cut a long run of
        // characters at once, not just one key at a time.
        host.World.Keyboard.Feed(text, backspace: false, enter: false, escape: false);
        host.Step();
    }

    /// <summary>
    /// The emoji is two UTF-16 units and both are dropped, while the `b` behind it is still taken:
    /// "ab", counter "2 / 24". Danish letters and the dash are kept, 13 characters in all. The last
    /// row types 30 characters (26 letters and 4 digits) and keeps the first 24, up to `x`.
    /// </summary>
    [Theory]
    [InlineData("ane", "ane", "")]
    [InlineData("a\U0001F600b", "ab", "That character cannot be shown – use letters, digits and common signs")] // an emoji
    [InlineData("Søren Ærø–Åge", "Søren Ærø–Åge", "")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx", "A user name has at most 24 characters")]
    public void The_name_field_takes_only_what_the_game_can_show_up_to_its_limit_and_says_why(string typed, string kept, string said)
    {
        var host = NamePanel();
        Type(host, typed);
        Assert.Equal(kept, Client.userNameInput!.Text);
        Assert.Equal(said, Find(host, "UserNameError").Get<Label>()!.Text);
        Assert.Equal($"{kept.Length} / 24", Find(host, "UserNameCounter").Get<Label>()!.Text);
    }

    [Fact]
    public void The_empty_name_error_goes_as_soon_as_the_person_types()
    {
        var host = NamePanel();
        host.Pointer.Tap(Find(host, "CreateButton"));
        Assert.Equal("Please type a user name.", Find(host, "UserNameError").Get<Label>()!.Text);
        // The message must go with the first character typed; it does not wait for another tap on
        // the create button.
        Type(host, "a");
        Assert.Equal("", Find(host, "UserNameError").Get<Label>()!.Text);
    }

    [Fact]
    public void After_choosing_Dansk_at_the_start_the_settings_mark_Dansk()
    {
        var host = Start();
        host.Pointer.Tap(Find(host, "DanishButton"));
        host.Pointer.Tap(Find(host, "OfflineButton"));
        host.Step();
        host.Pointer.Tap(Find(host, "SettingsButton"));
        host.Step();
        // English is the default, so a settings card that marked the default instead of the choice
        // made on the first panel would fail here.
        Assert.Equal(UiKit.ButtonColor, Find(host, "LanguageDanish").Get<Picture>()!.Color);
        Assert.Equal(UiKit.ButtonSecondary, Find(host, "LanguageEnglish").Get<Picture>()!.Color);
    }

    /// <summary>
    /// Plays two starts of the app: the first changes three settings, and their stored values are
    /// copied into the second one's store before it starts.
    /// </summary>
    [Fact]
    public void The_settings_are_kept_for_the_next_start_where_Enter_goes_on_in_the_last_language()
    {
        var first = Start();
        first.Pointer.Tap(Find(first, "DanishButton"));
        first.Pointer.Tap(Find(first, "OfflineButton"));
        first.Step();
        first.Pointer.Tap(Find(first, "SettingsButton"));
        first.Pointer.Tap(Find(first, "HideCardsSwitch"));
        Menu.slider!.Value = 2;
        first.Step();
        // Only keys that were really written are copied. The count guards this step: a setting
        // that was not stored would otherwise just be missing from the dictionary.
        var kept = StoredSettings.All.Where(s => first.Store.HasKey(s.Key)).ToDictionary(s => s.Key, s => first.Store.GetInt(s.Key));
        Assert.Equal(3, kept.Count);

        var next = Start(store => { foreach (var (key, value) in kept) store.SetInt(key, value); });
        next.Step();
        var app = persistantmanager.instence!;
        // The switch was tapped once from its default of true, hence false for `CardTurn`; 2 is
        // the slider's value.
        Assert.Equal((persistantmanager.Lang.Danish, 2, false), (app.lang, app.backGround, app.CardTurn));
        Assert.Equal(startController.LanguagePanel, Shown()); // the start still asks
        Assert.Equal(UiKit.ButtonColor, Find(next, "DanishButton").Get<Picture>()!.Color);
        Assert.Equal(UiKit.ButtonSecondary, Find(next, "EnglishButton").Get<Picture>()!.Color);

        // Enter with no text presses the marked button of the language panel, which is the
        // language kept from the last start.
        next.World.Keyboard.Feed([], backspace: false, enter: true, escape: false);
        next.Step();
        Assert.Equal(startController.AccountPanel, Shown());
        Assert.Equal(persistantmanager.Lang.Danish, persistantmanager.instence!.lang);
    }

    /// <summary>
    /// C# casts any int to an enum without an error, so a stored number outside the languages has
    /// to be refused when it is read; otherwise `lang` would hold a value that names no language.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_stored_value_out_of_range_leaves_the_default(int stored)
    {
        Start(store => store.SetInt(StoredSettings.Language.Key, stored)).Step();
        Assert.Equal(persistantmanager.Lang.English, persistantmanager.instence!.lang);
    }

    [Fact]
    public void The_language_changes_from_the_settings_without_leaving_them()
    {
        var host = SignedIn();
        host.Pointer.Tap(Find(host, "SettingsButton"));
        host.Pointer.Tap(Find(host, "LanguageDanish"));
        // A few frames for the labels to take up the new language while the panel stays open.
        host.Run(0.05);

        Assert.Equal(startController.SettingsPanel, Shown());
        Assert.Equal("Computerens tempo", Find(host, "ComputerSpeedLabel").Get<Label>()!.Text);
        // The one request skipped is the user creation made by `SignedIn`.
        Assert.Empty(host.Http.Requests.Skip(1)); // no second account check
    }

    [Theory]
    [InlineData(persistantmanager.Lang.English)]
    [InlineData(persistantmanager.Lang.Danish)]
    public void Every_self_translating_label_of_the_menu_shows_its_key_s_text_in_the_language(persistantmanager.Lang lang)
    {
        var host = Start();
        persistantmanager.instence!.lang = lang;
        // The test sets the field itself, so it also has to announce the change for the labels to
        // fetch their texts again.
        Languages.instence!.RaiseLanguageChange();
        host.Run(0.05);
        // Walks over the nodes themselves instead of seeking them by name; `OfType` then drops the
        // nulls of nodes that have no such component.
        var labels = host.World.AllNodes().Select(n => n.Get<TextmeshWrapper>()).OfType<TextmeshWrapper>().ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var entry = Languages.instence.textData.FirstOrDefault(t => t.Code == label.code);
            Assert.True(entry is not null, $"no text for the menu label key {label.code}");
            Assert.Equal(lang == persistantmanager.Lang.Danish ? entry.Danish : entry.English, Languages.instence.GetText(label.code));
            // Checked in the English row too, so a missing Danish text is reported by its key
            // whichever language is shown.
            Assert.False(string.IsNullOrWhiteSpace(entry.Danish), $"{label.code} has no Danish text");
        }
        // The heading speaks both languages and puts the current one first.
        Assert.Equal(lang == persistantmanager.Lang.Danish ? "Vælg sprog · Choose language" : "Choose language · Vælg sprog",
            Find(host, "LanguageCardHeading").Get<Label>()!.Text);
    }

    /// <summary>
    /// There is no frame between an action and its assert here, and that is the point: a label that
    /// fetched its text only in its first update would still show its key.
    /// </summary>
    [Fact]
    public void A_menu_label_shows_its_text_from_the_first_frame_not_its_key()
    {
        var host = Start();
        Assert.Equal("Choose language · Vælg sprog", Find(host, "LanguageCardHeading").Get<Label>()!.Text);
        Assert.Equal("English", Find(host, "EnglishButton").GetInChildren<Label>()!.Text);
        Assert.Equal("Dansk", Find(host, "DanishButton").GetInChildren<Label>()!.Text);

        // A panel first shown after the choice speaks the chosen language from its first frame.
        host.Pointer.Tap(Find(host, "DanishButton"));
        Assert.Equal("Din konto", Find(host, "AccountCardHeading").Get<Label>()!.Text);
    }

    [Fact]
    public void The_avatar_part_chosen_in_the_picker_reaches_seat_0_at_the_whist_table()
    {
        var host = SignedIn();
        host.Pointer.Tap(Find(host, "ChangeAvatarButton"));
        // The picker opens and closes by scaling over `PickerSeconds`. The small margin lets the
        // movement end, so the scale can be compared with exactly 1 or 0.
        host.Run(startController.PickerSeconds + 0.05);
        host.Pointer.Tap(Find(host, "TabAvatarTop"));
        host.Step();
        host.Pointer.Tap(Menu.spawnedList[3]);

        // The two threes are unrelated: `picId3` is the key for the top, and the value 3 is the
        // place of the tapped picture in the list.
        Assert.Equal(3, host.Store.GetInt("picId3"));
        Assert.Equal(3, Menu.tempCharacter!.Get<CharacterUpdate>()!.top);
        host.Run(startController.PickerSeconds + 0.05);
        Assert.Equal(1, Menu.PlayerPicturesObject!.LocalScale.X); // open for the next part, the pick in its preview
        Assert.Equal(3, Menu.pickerCharacter!.Get<CharacterUpdate>()!.top);
        host.Pointer.Tap(Find(host, "PickerClose"));
        host.Run(startController.PickerSeconds + 0.05);
        Assert.Equal(0, Menu.PlayerPicturesObject!.LocalScale.X);

        host.Pointer.Tap(Find(host, "WhistButton"));
        host.Step();
        Assert.Equal(3, persistantmanager.instence!.players[0]!.picId3);
        // The seat's character is created some time after the table opens; while any link is still
        // null the comparison is false and the wait goes on.
        host.RunUntil(() => UpdatePlayerInfo.instence?.characterParents[0]?.ChildCount > 0, 5);
        var seat0 = UpdatePlayerInfo.instence!.characterParents[0]!.GetChild(0).Get<CharacterUpdate>()!;
        // The hair stays 0, so choosing a top has changed no more than the top.
        Assert.Equal((3, 0), (seat0.top, seat0.hair));
    }

    [Fact]
    public void Random_and_private_rooms_mark_the_choice_and_the_quit_button_asks_the_host_to_close()
    {
        var host = SignedIn();
        Menu.CustomRoom();
        Assert.True(persistantmanager.instence!.customRoom);
        Assert.Equal(startController.PrivateRoomPanel, Shown());
        Menu.RandomRoom();
        Assert.False(persistantmanager.instence.customRoom);
        Assert.Equal(startController.RandomRoomPanel, Shown());
        // No panel has this index, so the switch hides them all and shows none. `Shown` cannot be
        // used here because it demands exactly one.
        Menu.switchPanels(9);
        Assert.All(Menu.panels, p => Assert.False(p!.ActiveSelf));

        // Brings the main panel back; without it the quit button would be hidden and `Find` would
        // fail.
        Menu.TurnOffSettings();
        Assert.False(host.World.QuitRequested);
        host.Pointer.Tap(Find(host, "QuitButton"));
        Assert.True(host.World.QuitRequested);
    }
}
