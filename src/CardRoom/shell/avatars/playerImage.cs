using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>One entry of the avatar part picker: it shows one model of one part and chooses it when pressed.</summary>
public sealed class playerImage : Component
{
    public static readonly Vector2 EntrySize = new(180, 180);

    public int partType;
    public int partCount;

    /// <summary>Fills the entry with model count of part type type, zoomed in as that part's picker wants.</summary>
    public void instantiateit(int count, int type)
    {
        partType = type;
        partCount = count;
        if (PartTypes.Of(type) is not { } part) return;
        var catalogue = World.Registry.Get<CharacterDataLoad>();
        var list = catalogue?.ListOf(type) ?? [];
        if (catalogue is null || count < 0 || count >= list.Length || Node.ChildCount == 0) return;
        var holder = Node.GetChild(0);
        var model = list[count];
        // The zoom is about the holder's centre: put the middle of the part there.
        var (min, max) = model.Bounds;
        var middle = new Vector3(0.5f - (min.X + max.X) / 2, 0.5f - (min.Y + max.Y) / 2, 0);
        // A face reads only on a head, so the eyes are shown on one.
        if (type == PartTypes.Eyes)
            catalogue.head.Instantiate(World, holder, PartTypes.Head).LocalPosition = middle;
        model.Instantiate(World, holder, part).LocalPosition = middle;
        World.Tweens.Start(holder, TweenProperty.Scale, new Vector3(part.PickerScale, part.PickerScale, 1), 0.01);
    }

    /// <summary>A press on the entry: stores its choice under "picId" and its part type, and shows it in the previews (the picker stays open).</summary>
    public void SelectPicture()
    {
        string key = "picId" + partType;
        World.Store.SetInt(key, partCount);
        World.Log.Debug($"{key} = {World.Store.GetInt(key)}");
        startController.instance?.PreviewPicture(partType);
    }

    /// <summary>The picker entry template: a tile that takes presses, whose first child holds the model.</summary>
    public static Node Template(World world)
    {
        var entry = world.CreateNode("PlayerImage");
        entry.Size = EntrySize;
        entry.Add(new Picture { Sprite = "panel", Color = new Rgba(226, 236, 238), CornerRadius = 0.16f });
        var holder = world.CreateNode("Model", entry);
        holder.Size = Vector2.One;
        var image = entry.Add(new playerImage());
        entry.Add(new Button()).Pressed += image.SelectPicture;
        return entry;
    }
}
