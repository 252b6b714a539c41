/*
 * Runs the avatar code from model files to the screen on a headless host: loading the part
 * catalogue, building and moving a figure, seating figures at the table, and picking parts on the
 * menu. Opening a screen fills static instances such as CharacterDataLoad.instence, and the tests
 * read these afterwards instead of being handed the objects. A part choice is an index into a
 * catalogue list, so the order of that list decides what is shown. Time passes only when a test
 * calls Step or Run, which makes waits and animations repeatable.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Tests.TestApp;

namespace CardRoom.Tests.Shell;

/// <summary>
/// A host must be opened before any static instance is read, and a newly opened menu host replaces
/// the catalogue of the one before. Hold on to a catalogue in a local variable if it is needed
/// after another host opens.
/// </summary>
public class AvatarTests
{
    /// <summary>
    /// These are folder names and also the prefixes of model names, so their spelling has to match
    /// the resources; "botoms" fills the catalogue's bottoms list.
    /// </summary>
    private static readonly string[] Folders = ["eyes", "hairs", "tops", "botoms", "shoes"];

    /// <summary>
    /// The last arm takes any other name, so a folder added to the list above needs its own arm or
    /// it will be checked against the shoes.
    /// </summary>
    private static PartModel[] ListOf(CharacterDataLoad catalogue, string folder) => folder switch
    {
        "eyes" => catalogue.eyes,
        "hairs" => catalogue.hairs,
        "tops" => catalogue.tops,
        "botoms" => catalogue.bottoms,
        _ => catalogue.shoes,
    };

    /// <summary>A menu whose resources have one folder replaced before the catalogue loads.</summary>
    private static HeadlessHost MenuWithFolder(string folder, params (string Name, string Text)[] models)
    {
        // The override goes after Configure, which sets up the world, and before the menu opens,
        // which loads the catalogue. Passing no models leaves the folder empty.
        var host = new HeadlessHost(configure: world =>
        {
            CardRoomApp.Configure(world);
            ((EmbeddedResources)world.Resources).OverrideFolder(folder, models);
        });
        host.Open(CardRoomApp.MenuScreen);
        return host;
    }

    /// <summary>
    /// With two dollar signs single braces are plain JSON text and only the doubled ones insert the
    /// shape.
    /// </summary>
    private static string Model(string shape) => $$"""{ "shapes": [ {{shape}} ] }""";

    private const string GoodShape = """{ "kind": "circle", "at": [0.5, 0.5], "r": 0.1, "color": "#112233" }""";

    // ---- the catalogue ------------------------------------------------------------------------

    [Fact]
    public void Every_folder_loads_five_or_six_models_in_file_name_order_the_same_on_every_run()
    {
        var first = Menu();
        var catalogue = CharacterDataLoad.instence!;
        var names = Folders.ToDictionary(f => f, f => ListOf(catalogue, f).Select(m => m.Name).ToArray());
        // A refused model is logged with these words, so their absence means that every file was
        // read.
        Assert.DoesNotContain(first.World.Log.Lines, l => l.Text.Contains("avatar part"));

        foreach (var folder in Folders)
        {
            var list = ListOf(catalogue, folder);
            Assert.InRange(list.Length, 5, 6);
            Assert.All(list, m => Assert.False(m.IsEmpty));
            Assert.All(list, m => Assert.StartsWith(folder + "/", m.Name));
            // Ordinal order does not depend on the culture of the machine, so an index means the
            // same model everywhere.
            Assert.Equal(names[folder].Order(StringComparer.Ordinal), names[folder]);
        }
        Assert.False(catalogue.body.IsEmpty);
        Assert.False(catalogue.head.IsEmpty);

        // A second host loads its own catalogue. NotSame proves that the names are compared
        // between two separate loads.
        Menu();
        var again = CharacterDataLoad.instence!;
        Assert.NotSame(catalogue, again);
        foreach (var folder in Folders) Assert.Equal(names[folder], ListOf(again, folder).Select(m => m.Name));
    }

    [Fact]
    public void A_later_menu_opening_keeps_the_first_catalogue()
    {
        // One host goes from menu to table and back. The catalogue object must outlive the screen
        // change, and the second menu must not add another root beside it.
        var host = Menu();
        var first = CharacterDataLoad.instence;
        host.World.LoadScreen(CardRoomApp.WhistScreen);
        host.Step();
        host.World.LoadScreen(CardRoomApp.MenuScreen);
        host.Step();
        Assert.Same(first, CharacterDataLoad.instence);
        Assert.Single(host.World.Roots, r => r.Name == "CharacterDataLoad");
    }

    /// <summary>
    /// Each row breaks a file in one way and names words that the log line must hold. In the
    /// polygon the turn at the second corner is 0.8 × 0.2 = 0.16 and at the third -0.4 × 0.6 =
    /// -0.24; the change of sign makes it not convex. In the last row the unknown key is reported
    /// rather than the empty shape list.
    /// </summary>
    [Theory]
    [InlineData("{ \"shapes\": [ ", "not a part model")]
    [InlineData("{ \"shapes\": [] }", "no \"shapes\"")]
    [InlineData("""{ "shapes": [ { "kind": "star", "at": [0.5, 0.5], "color": "#112233" } ] }""", "unknown kind")]
    [InlineData("""{ "shapes": [ { "kind": "circle", "at": [0.5, 1.5], "r": 0.1, "color": "#112233" } ] }""", "inside the box")]
    [InlineData("""{ "shapes": [ { "kind": "circle", "at": [0.5, 0.5], "r": 0.1, "color": "red" } ] }""", "colour")]
    [InlineData("""{ "shapes": [ { "kind": "circle", "at": [0.5, 0.5], "r": 0.1, "width": 0.1, "color": "#112233" } ] }""", "has no \"width\"")]
    [InlineData("""{ "shapes": [ { "kind": "polygon", "points": [[0.1, 0.1], [0.9, 0.1], [0.5, 0.3], [0.5, 0.9]], "color": "#112233" } ] }""", "not convex")]
    [InlineData("""{ "shapes": [ { "kind": "line", "points": [[0.1, 0.1]], "width": 0.02, "color": "#112233" } ] }""", "2 to 32 points")]
    [InlineData("""{ "shapes": [], "scale": 2 }""", "not a part model")]
    public void A_bad_model_file_is_refused_with_one_log_line_and_keeps_its_place(string text, string reason)
    {
        // The bad file stands between two good ones to show that it becomes an empty model in its
        // own place. Dropping it would shift 03-good to index 1 and change what a stored choice
        // shows.
        var host = MenuWithFolder("eyes", ("01-good", Model(GoodShape)), ("02-bad", text), ("03-good", Model(GoodShape)));
        var eyes = CharacterDataLoad.instence!.eyes;

        Assert.Equal(["eyes/01-good", "eyes/02-bad", "eyes/03-good"], eyes.Select(m => m.Name));
        Assert.False(eyes[0].IsEmpty);
        Assert.True(eyes[1].IsEmpty);
        Assert.False(eyes[2].IsEmpty);
        // Single also shows that the two good files log nothing.
        var refusal = Assert.Single(host.World.Log.Lines, l => l.Text.Contains("avatar part"));
        Assert.Equal(LogLevel.Error, refusal.Level);
        Assert.Contains("\"eyes/02-bad\"", refusal.Text);
        Assert.Contains(reason, refusal.Text);
    }

    [Fact]
    public void Blinking_shapes_are_kept_apart_from_the_rest_of_the_face()
    {
        var model = PartModelReader.Read("eyes/x", """
            { "shapes": [
              { "kind": "line", "points": [[0.4, 0.4], [0.6, 0.4]], "width": 0.02, "color": "#aa3333" },
              { "kind": "ellipse", "at": [0.43, 0.33], "size": [0.07, 0.08], "color": "#ffffffc0", "blinks": true } ] }
            """, out var error);
        Assert.NotNull(model);
        Assert.Equal("", error);
        Assert.Equal(ShapeKind.Line, Assert.Single(model.Shapes).Kind);
        var eye = Assert.Single(model.Blinking);
        // The colour has eight hex digits with the opacity last, so c0 becomes the fourth value;
        // the six-digit form leaves it out.
        Assert.Equal(new Rgba(255, 255, 255, 0xc0), eye.Color);
        Assert.Equal(new Vector2(0.07f, 0.08f), eye.Size);
    }

    // ---- building an avatar -------------------------------------------------------------------

    private static CharacterUpdate NewAvatar(HeadlessHost host)
    {
        // Makes a new figure from the catalogue's template, so a menu must have been opened. The
        // tests then call Updateit to put the parts on.
        var figure = host.World.Instantiate(CharacterDataLoad.instence!.character);
        return figure.Get<CharacterUpdate>()!;
    }

    /// <summary>
    /// Gives null for a missing part or a node without a model, so a comparison fails with a clear
    /// message instead of an exception.
    /// </summary>
    private static string? Shown(Node? part) => part?.Get<AvatarPart>()?.Model.Name;

    /// <summary>
    /// With three models the index is the remainder brought into 0 to 2: 7 gives 1, and -1 gives 2.
    /// int.MinValue leaves -2, which becomes 1, so it shows "hairs/b"; it has no positive
    /// counterpart in an int, so taking its absolute value first would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "hairs/a")]
    [InlineData(2, "hairs/c")]
    [InlineData(3, "hairs/a")]
    [InlineData(7, "hairs/b")]
    [InlineData(-1, "hairs/c")]
    [InlineData(int.MinValue, "hairs/b")]
    public void A_choice_beyond_the_end_of_its_list_wraps_round_it(int hair, string shown)
    {
        var host = MenuWithFolder("hairs", ("a", Model(GoodShape)), ("b", Model(GoodShape)), ("c", Model(GoodShape)));
        var avatar = NewAvatar(host);
        avatar.Updateit(hair, 0, 0, 0, 0);
        Assert.Equal(shown, Shown(avatar.temphair));
        // The number is kept as given and wrapped only to find the model.
        Assert.Equal(hair, avatar.hair);
        Assert.NotNull(avatar.tempeye);
    }

    [Fact]
    public void Rebuilding_leaves_one_model_per_part_layered_skin_shoes_bottom_top_head_face_hair()
    {
        var host = Menu();
        var catalogue = CharacterDataLoad.instence!;
        var avatar = NewAvatar(host);
        // The arguments run hair, shoes, eyes, top, bottom. Each value differs between the two
        // calls, so a part left over from the first build would show up below.
        avatar.Updateit(1, 2, 3, 4, 0);
        avatar.Updateit(3, 1, 0, 2, 4);

        // Children are listed in layer order, skin first and hair last, so this checks the order
        // as well as the count.
        var layers = avatar.Node.Children.Select(c => c.Get<AvatarPart>()!.Model.Name).ToArray();
        Assert.Equal(
            [catalogue.body.Name, catalogue.shoes[1].Name, catalogue.bottoms[4].Name, catalogue.tops[2].Name,
             catalogue.head.Name, catalogue.eyes[0].Name, catalogue.hairs[3].Name],
            layers);
    }

    [Fact]
    public void A_part_list_that_is_empty_leaves_that_part_off_and_the_rest_on()
    {
        var host = MenuWithFolder("shoes");
        var avatar = NewAvatar(host);
        avatar.Updateit(1, 1, 1, 1, 1);
        Assert.Null(avatar.tempshoe);
        Assert.NotNull(avatar.temphair);
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("\"shoes\" holds no models"));
    }

    [Fact]
    public void The_figure_breathes_and_blinks_while_its_feet_stay_put()
    {
        var host = Menu();
        var avatar = NewAvatar(host);
        avatar.Updateit(0, 0, 0, 0, 0);
        // Parts are looked up once after the build and then watched; another Updateit would build
        // them anew and leave these references behind.
        var head = avatar.Node.Children.First(c => c.Get<AvatarPart>()!.Type == PartTypes.Head);
        var lids = avatar.tempeye!.Find(PartModel.BlinkChild)!;
        var shoesAt = avatar.tempshoe!.LocalPosition;

        var heights = new List<float>();
        // Both start at 1, the scale at rest, and move only when a frame goes below or above it.
        float leastOpen = 1, mostBreath = 1;
        var motion = avatar.controller;
        // Runs for twice the longer of the two cycles, so a full breath and a full blink both fall
        // inside.
        for (double t = 0; t < Math.Max(motion.Period, motion.BlinkEvery) * 2; t += host.Frame)
        {
            host.Step();
            heights.Add(head.LocalPosition.Y);
            leastOpen = Math.Min(leastOpen, lids.LocalScale.Y);
            mostBreath = Math.Max(mostBreath, avatar.temptop!.LocalScale.Y);
            Assert.Equal(shoesAt, avatar.tempshoe.LocalPosition);
        }
        // Frames may miss the exact top and bottom of the movement, so a tenth less is allowed,
        // but only a hundredth more.
        Assert.InRange(heights.Max() - heights.Min(), motion.Lift * 0.9f, motion.Lift * 1.01f);
        Assert.InRange(leastOpen, 0.05f, 0.3f);
        Assert.InRange(mostBreath, 1 + motion.Breath * 0.9f, 1 + motion.Breath * 1.01f);
    }

    // ---- at the table -------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Each_seat_place_shows_its_seats_name_and_avatar_from_the_first_frame_and_its_avatar_anew_after_one_second(int localSeat)
    {
        var host = WhistTable(setup: app => app.pNoNow = localSeat);
        var app = persistantmanager.instence!;
        for (int s = 0; s < 4; s++)
        {
            // Set after the table has opened, so only the later rebuild can show these values.
            // They differ from seat to seat: seat 1 gets hair 1, eyes 2 and bottom 2, and a
            // mixed-up seat would be noticed.
            app.players[s]!.picId0 = s;     // hair
            app.players[s]!.picId2 = s + 1; // eyes
            app.players[s]!.picId4 = 3 - s; // bottom
        }
        var info = CardRoom.Account.UpdatePlayerInfo.instence!;
        // From the first frame every place shows its seat's avatar (no empty place); the table
        // builds them again from the records as they stand 1 s after it opened.
        Assert.All(info.characterParents, place => Assert.Equal(1, place!.ChildCount));
        // Places count from the local player. With local seat 2, place 3 belongs to seat (2 + 3) %
        // 4 = 1.
        Assert.All(Enumerable.Range(0, 4), k => Assert.Equal(app.players[(localSeat + k) % 4]!.name, info.names[k]!.Text));
        host.Run(0.9);

        // Together with the 0.9 s before it this makes 1.1 s, just past the rebuild.
        host.Run(0.2);
        var catalogue = CharacterDataLoad.instence!;
        for (int k = 0; k < 4; k++)
        {
            int s = (localSeat + k) % 4;
            var place = info.characterParents[k]!;
            // Single shows that the rebuild replaced the first avatar and did not add a second one
            // on top.
            var avatar = Assert.Single(place.Children).Get<CharacterUpdate>()!;
            Assert.Equal(catalogue.hairs[s].Name, Shown(avatar.temphair));
            Assert.Equal(catalogue.eyes[s + 1].Name, Shown(avatar.tempeye));
            Assert.Equal(catalogue.bottoms[3 - s].Name, Shown(avatar.tempbotom));
            Assert.Equal(catalogue.shoes[app.players[s]!.picId1].Name, Shown(avatar.tempshoe)); // as the seat was given it
            // The figure is scaled by the size of its place, so it fills that place whatever its
            // dimensions.
            Assert.Equal(new Vector3(place.Size.X, place.Size.Y, 1), avatar.Node.LocalScale);
        }
    }

    /// <summary>
    /// A number beyond the list still gives a felt: 9 shows entry 4, while 0 and 3 show their own
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 4)]
    public void The_table_felt_follows_the_background_chosen_on_the_menu(int backGround, int shown)
    {
        var host = WhistTable(setup: app => app.backGround = backGround);
        host.Step();
        var felt = host.World.Find("Felt")!.Get<Picture>()!;
        Assert.Equal(UiDesign.TableFelts[shown].Color, felt.Color);

        var design = UiDesign.instence!;
        // Each disc starts with its own colour, so the change to one shared colour below can be
        // seen on all four.
        for (int k = 0; k < 4; k++) Assert.Equal(UiDesign.AvatarDiscs[k].Color, design.AvatarBackGroundImage[k]!.Color);
        design.ChangeAvatarBackGound(2);
        Assert.All(design.AvatarBackGroundImage, disc => Assert.Equal(UiDesign.AvatarDiscs[2].Color, disc!.Color));
    }

    // ---- the picker ---------------------------------------------------------------------------

    /// <summary>The menu's own controller, with the picker window and the preview its screen builds.</summary>
    private static startController Picker(HeadlessHost host) => startController.instance!;

    [Fact]
    public void The_picker_shows_one_entry_per_model_of_the_last_part_asked_for()
    {
        var host = Menu();
        var controller = Picker(host);
        var catalogue = CharacterDataLoad.instence!;
        // Asked for twice in a row, with no frame between, to show that the second list replaces
        // the first. The list and the child nodes are both counted, since an old entry could stay
        // behind in either.
        controller.SpwanPlayerImages(PartTypes.Hair);
        controller.SpwanPlayerImages(PartTypes.Shoes);
        host.Run(0.05);

        Assert.Equal(catalogue.shoes.Length, controller.spawnedList.Count);
        Assert.Equal(catalogue.shoes.Length, controller.parent!.ChildCount);
        for (int i = 0; i < catalogue.shoes.Length; i++)
        {
            var entry = controller.spawnedList[i];
            // An entry carries its part and its index in the catalogue, which is the number a
            // press stores.
            Assert.Equal((PartTypes.Shoes, i), (entry.Get<playerImage>()!.partType, entry.Get<playerImage>()!.partCount));
            var holder = entry.GetChild(0);
            Assert.Equal(catalogue.shoes[i].Name, Shown(Assert.Single(holder.Children)));
            Assert.Equal(600, holder.LocalScale.X);
        }
    }

    [Fact]
    public void Choosing_the_third_eyes_stores_2_under_picId2_and_shows_them_while_the_picker_stays_open_until_Done()
    {
        var host = Menu();
        var controller = Picker(host);
        controller.OpenPlayerPictures();
        host.Run(0.3);
        controller.SpwanPlayerImages(PartTypes.Eyes);
        host.Step();

        // Index 2 is the third entry, and the same 2 must reach the store, the log and both
        // previews.
        controller.spawnedList[2].Get<Button>()!.Press();

        Assert.Equal(2, host.Store.GetInt("picId2"));
        Assert.Contains(host.World.Log.Lines, l => l.Text == "picId2 = 2");
        var preview = controller.tempCharacter!.Get<CharacterUpdate>()!;
        Assert.Equal(CharacterDataLoad.instence!.eyes[2].Name, Shown(preview.tempeye));
        // Only the eyes were picked, so the hair still shows entry 0.
        Assert.Equal(CharacterDataLoad.instence!.hairs[0].Name, Shown(preview.temphair));
        Assert.Same(controller.PlayerDisplayerPicture, controller.tempCharacter.Parent);
        // The picker's own preview shows the pick too, the picked tile stands out, and the picker stays open.
        var inPicker = controller.pickerCharacter!.Get<CharacterUpdate>()!;
        Assert.Equal(CharacterDataLoad.instence!.eyes[2].Name, Shown(inPicker.tempeye));
        Assert.Same(controller.PickerPreviewPicture, controller.pickerCharacter.Parent);
        // The tile colours are compared after another frame has run.
        host.Step();
        Assert.NotEqual(controller.spawnedList[0].Get<Picture>()!.Color, controller.spawnedList[2].Get<Picture>()!.Color);
        // The same wait is used before and after Done. It is long enough for the window to shrink
        // to zero, so full size here means that the press on a tile did not start closing it.
        host.Run(0.25);
        Assert.Equal(Vector3.One, controller.PlayerPicturesObject!.LocalScale);

        host.World.Find("PickerClose")!.Get<Button>()!.Press(); // Done
        host.Run(0.25);
        Assert.Equal(Vector3.Zero, controller.PlayerPicturesObject!.LocalScale);
        // The preview was rebuilt for the pick, and the old figure must not remain beside the new
        // one.
        Assert.Single(controller.PlayerDisplayerPicture!.Children);
    }
}
