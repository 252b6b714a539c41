/*
 * Builds the avatar picker once, closed, and wires it to the startController, which does the
 * picking. A tab press sends its part number to SpwanPlayerImages and then moves the mark; Done
 * calls SelectPicture. The tile row and the preview node are left empty here and handed over
 * through controller fields, together with the tile template and the character, which is null when
 * CharacterDataLoad has no instance.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>The avatar part picker: a window over the menu with a tab per part, one tile per model, a live preview and Done.</summary>
public static partial class MenuScreen
{
    /// <summary>
    /// A key's position is the part number that its tab sends, and PartTypes.Hair indexes the same
    /// order, so the two must stay in step.
    /// </summary>
    private static readonly string[] PartKeys = ["AvatarHair", "AvatarShoes", "AvatarEyes", "AvatarTop", "AvatarBottom"];

    private static void AvatarPicker(World world, Node canvas, startController controller)
    {
        var picker = UiKit.Panel(world, canvas, "PlayerPictures", new Vector2(0, 30), new Vector2(1160, 500), new Rgba(16, 30, 25));
        picker.Add(new PressBlocker());
        picker.LocalScale = Vector3.Zero; // closed until the person opens it
        UiKit.Text(world, picker, "PickerHeading", "AvatarTitle", new Vector2(0, 42), new Vector2(700, 50), 32, UiKit.Gold,
            translate: true, anchor: new Vector2(0.5f, 0));

        var tabs = new Picture[PartKeys.Length];
        var captions = new Label[PartKeys.Length];
        // MarkChosen takes the whole arrays, so the first call has to wait until the loop has
        // filled them.
        void Mark(int part) => UiKit.MarkChosen(tabs, captions, part);
        for (int i = 0; i < PartKeys.Length; i++)
        {
            // Each tab's closure needs its own copy: captured directly, i would be 5 for every tab
            // once the loop ends.
            int part = i;
            var tab = UiKit.Button(world, picker, "Tab" + PartKeys[i], PartKeys[i], new Vector2(-400 + i * 200, -140), new Vector2(184, 50),
                () => { controller.SpwanPlayerImages(part); Mark(part); }, fontSize: 21);
            tabs[i] = tab.Node.Get<Picture>()!;
            captions[i] = tab.Node.GetInChildren<Label>()!;
        }
        Mark(PartTypes.Hair);

        var entries = world.CreateNode("PickerEntries", picker);
        entries.LocalPosition = new Vector3(0, 40, 0);
        entries.Size = new Vector2(1100, playerImage.EntrySize.Y);
        entries.LocalScale = new Vector3(0.9f, 0.9f, 1); // six tiles with room at the sides
        entries.Add(new RowLayout { ByChildWidth = true, Spacing = 12 });
        UiKit.Button(world, picker, "PickerClose", "Done", new Vector2(0, 196), new Vector2(240, 52), controller.SelectPicture, fontSize: 22);

        // The look as chosen so far, bottom left: each pick shows at once.
        var disc = world.CreateNode("PickerPreviewDisc", picker);
        disc.LocalPosition = new Vector3(-482, 190, 0);
        disc.Size = new Vector2(106, 106);
        disc.Add(new Picture { Sprite = "circle", Color = UiDesign.AvatarDiscs[0].Color });
        var preview = world.CreateNode("PickerPreview", picker);
        preview.LocalPosition = new Vector3(-482, 187, 0);
        preview.Size = new Vector2(90, 100);
        controller.PickerPreviewPicture = preview;

        controller.PlayerPicturesObject = picker;
        controller.parent = entries;
        controller.playerImagePrefab = playerImage.Template;
        controller.CharacterPrefab = CharacterDataLoad.instence?.character;
    }
}
