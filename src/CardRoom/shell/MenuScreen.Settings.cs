/*
 * Builds the settings card row by row and ties each control to where its value lives. The
 * background, hide-cards and language rows show app state from persistantmanager and pass changes
 * through startController, while the two computer-player rows read and write world.Store through
 * ComputerPlayerSettings. Rows of buttons come from Choices, which takes one delegate to read the
 * setting and one to write it. Choices also adds a ChosenMark to the card, which polls the reader
 * so that changes made elsewhere move the mark too.
 */
using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>The settings panel: table background, the other seats' cards, the computer players, how long a trick stays, the language.</summary>
public static partial class MenuScreen
{
    // Labels end just left of the middle line; the controls start just right of it.
    private const float RowTop = -158, RowStep = 58, LabelX = -260, LabelWidth = 380, ControlLeft = -40;

    /// <summary>
    /// Also sets controller.slider and controller.toggle on the way; the returned node is what
    /// Build stores in controller.panels.
    /// </summary>
    private static Node SettingsPanel(World world, Node menu, startController controller)
    {
        var panel = Group(world, menu, "Settings");
        var card = Card(world, panel, "SettingsCard", "Settings", new Vector2(860, 540));
        var app = persistantmanager.instence;

        RowLabel(world, card, 0, "Background");
        var sliderNode = world.CreateNode("BackgroundSlider", card);
        sliderNode.LocalPosition = new Vector3(ControlLeft + 150, Row(0), 0);
        sliderNode.Size = new Vector2(280, 30);
        var felts = UiDesign.TableFelts;
        // Slider values are indexes into TableFelts, hence the maximum of Length - 1; without app
        // state it starts at 0.
        var slider = sliderNode.Add(new Slider { Min = 0, Max = felts.Length - 1, Value = app?.backGround ?? 0 });
        var swatch = world.CreateNode("BackgroundSwatch", card);
        swatch.LocalPosition = new Vector3(ControlLeft + 340, Row(0), 0);
        swatch.Size = new Vector2(64, 40);
        var swatchPicture = swatch.Add(new Picture { Sprite = "panel", Color = Felt(app?.backGround ?? 0), CornerRadius = 0.25f });
        // Attached after Value is set, so building the panel does not run it. The controller goes
        // first because the swatch takes its colour from app state, not from the slider.
        slider.ValueChanged += _ =>
        {
            controller.OnValueChange();
            swatchPicture.Color = Felt(persistantmanager.instence?.backGround ?? 0);
        };
        controller.slider = slider;

        RowLabel(world, card, 1, "HideCards");
        var switchNode = world.CreateNode("HideCardsSwitch", card);
        switchNode.LocalPosition = new Vector3(ControlLeft + 32, Row(1), 0);
        switchNode.Size = new Vector2(64, 32);
        var toggle = switchNode.Add(new Switch { IsOn = app?.CardTurn ?? true });
        toggle.ValueChanged += _ => controller.OnValueChangeFlip();
        controller.toggle = toggle;

        RowLabel(world, card, 2, "ComputerPlayers");
        ComputerPlayersRow(world, panel, card, 2);

        RowLabel(world, card, 3, "ComputerSpeed");
        // Button positions are cast straight to Speed, so the keys must stand in the order of the
        // enum's numbers.
        Choices(world, card, "Speed", 3, ["SpeedSlow", "SpeedNormal", "SpeedFast"], 112, () => (int)ComputerPlayerSettings.GetSpeed(world.Store),
            i => ComputerPlayerSettings.SetSpeed(world.Store, (ComputerPlayerSettings.Speed)i));

        RowLabel(world, card, 4, "TrickStays");
        Choices(world, card, "TrickStays", 4, ["TrickShort", "TrickLong"], 170, () => (int)ComputerPlayerSettings.GetTrickStays(world.Store),
            i => ComputerPlayerSettings.SetTrickStays(world.Store, (ComputerPlayerSettings.TrickStays)i));

        RowLabel(world, card, 5, "Language");
        // Looks up persistantmanager.instence on each call, so the mark follows the current
        // language; English stands in when there is none.
        Choices(world, card, "Language", 5, ["English", "Danish"], 170, () => (int)(persistantmanager.instence?.lang ?? persistantmanager.Lang.English),
            i => controller.ChangeLanguage((persistantmanager.Lang)i));

        UiKit.Button(world, card, "SettingsBack", "Back", new Vector2(-140, 218), new Vector2(260, 56), controller.TurnOffSettings, fontSize: 24);
        UiKit.Button(world, card, "SignOutButton", "SignOut", new Vector2(140, 218), new Vector2(260, 56),
            () => DataBaseHandler.Instance?.SignOut(), color: UiKit.ButtonSecondary, fontSize: 24);
        return panel;
    }

    /// <summary>
    /// Rows run downwards: row 0 lies at -158 and row 5 at -158 + 5 * 58 = 132, above the buttons
    /// at 218.
    /// </summary>
    private static float Row(int row) => RowTop + row * RowStep;

    /// <summary>
    /// Clamping lets an out-of-range index show the nearest end's felt, so -1 gives the first; the
    /// table must hold at least one entry.
    /// </summary>
    private static Rgba Felt(int index) => UiDesign.TableFelts[Math.Clamp(index, 0, UiDesign.TableFelts.Length - 1)].Color;

    private static void RowLabel(World world, Node card, int row, string key) =>
        UiKit.Text(world, card, key + "Label", key, new Vector2(LabelX, Row(row)), new Vector2(LabelWidth, 40), 23, align: TextAlign.Right, translate: true);

    /// <summary>
    /// A row of buttons of which one is chosen (drawn gold); pressing one chooses it. The mark follows
    /// the setting's value as it stands, however it was changed (the first start's language panel, a table's).
    /// </summary>
    private static void Choices(World world, Node card, string name, int row, string[] keys, float width, Func<int> chosen, Action<int> choose)
    {
        var pictures = new Picture[keys.Length];
        var captions = new Label[keys.Length];
        void Mark(int which) => UiKit.MarkChosen(pictures, captions, which);
        // Positions are centres, so half a width puts the first button's left edge on ControlLeft:
        // width 112 gives centres 16, 138 and 260.
        float left = ControlLeft + width / 2;
        for (int i = 0; i < keys.Length; i++)
        {
            // The click handler needs its own copy: all handlers would share i, which equals
            // keys.Length once the loop ends.
            int index = i;
            var button = UiKit.Button(world, card, name + keys[i], keys[i], new Vector2(left + i * (width + 10), Row(row)), new Vector2(width, 48),
                () => { choose(index); Mark(index); }, fontSize: 20);
            pictures[i] = button.Node.Get<Picture>()!;
            captions[i] = button.Node.GetInChildren<Label>()!;
        }
        // Must follow the loop, since Mark works on the arrays filled there.
        Mark(chosen());
        card.Add(new ChosenMark { chosen = chosen, mark = Mark });
    }

    /// <summary>Marks a row's chosen button again whenever the setting's value changes.</summary>
    private sealed class ChosenMark : Component
    {
        public Func<int> chosen = () => 0;
        public Action<int> mark = _ => { };
        /// <summary>
        /// No button has index -1, so the first Update always marks; later ones act only when the
        /// value differs from the last one seen.
        /// </summary>
        private int shown = -1;

        protected internal override bool WantsUpdate => true;

        protected internal override void Update(float deltaTime)
        {
            int now = chosen();
            if (now == shown) return;
            shown = now;
            mark(now);
        }
    }
}
