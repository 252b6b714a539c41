using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// The catalogue of avatar part models, made with the menu and kept for the whole run. Each list
/// holds the models of its folder in file-name order, which is what the stored choices index.
/// </summary>
public sealed class CharacterDataLoad : Component
{
    public static CharacterDataLoad? instence => World.Controller<CharacterDataLoad>();

    public PartModel[] eyes = [];
    public PartModel[] hairs = [];
    public PartModel[] bottoms = [];
    public PartModel[] tops = [];
    public PartModel[] shoes = [];

    /// <summary>The figure under the chosen parts: skin, and the head (which bobs with the face).</summary>
    public PartModel body = PartModel.Empty(PartTypes.Body.Folder);
    public PartModel head = PartModel.Empty(PartTypes.Head.Folder);

    /// <summary>The avatar template: a figure in the unit box, without parts yet (Updateit adds them).</summary>
    public Func<World, Node> character;

    public CharacterDataLoad() => character = MakeCharacter;

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            // The menu was opened again: the catalogue loaded at the first opening stays in force.
            Node.Destroy();
            return;
        }
        Node.SurvivesScreenChange = true;
        var log = World.Log;
        eyes = PartModelReader.LoadFolder(World.Resources, "eyes", log);
        hairs = PartModelReader.LoadFolder(World.Resources, "hairs", log);
        tops = PartModelReader.LoadFolder(World.Resources, "tops", log);
        bottoms = PartModelReader.LoadFolder(World.Resources, "botoms", log);
        shoes = PartModelReader.LoadFolder(World.Resources, "shoes", log);
        body = PartModelReader.Load(PartTypes.Body.Folder, World.Resources.Text(PartTypes.Body.Folder), log);
        head = PartModelReader.Load(PartTypes.Head.Folder, World.Resources.Text(PartTypes.Head.Folder), log);
        UpdatePlayerInfo.AvatarBuilder = BuildSeatAvatar;
    }

    /// <summary>The catalogue list of a part type (0 hair .. 4 bottom); empty for any other number.</summary>
    public PartModel[] ListOf(int partType) => partType switch
    {
        PartTypes.Hair => hairs,
        PartTypes.Shoes => shoes,
        PartTypes.Eyes => eyes,
        PartTypes.Top => tops,
        PartTypes.Bottom => bottoms,
        _ => [],
    };

    private Node MakeCharacter(World world)
    {
        var figure = world.CreateNode("Character");
        figure.Size = Vector2.One;
        var avatar = figure.Add(new CharacterUpdate());
        avatar.addAnimator(body.Instantiate(world, figure, PartTypes.Body));
        avatar.addAnimator(head.Instantiate(world, figure, PartTypes.Head));
        return figure;
    }

    /// <summary>
    /// The table's seat avatar: a figure filling the seat's place, built from the seat record's
    /// choices (hair picId0, shoe picId1, eye picId2, top picId3, bottom picId4; all 0 without a record).
    /// </summary>
    public static void BuildSeatAvatar(Node place, Myplayer? seat)
    {
        var catalogue = place.World.Registry.Get<CharacterDataLoad>();
        if (catalogue is null || place.IsDestroyed) return;
        var figure = place.World.Instantiate(catalogue.character, place);
        CharacterUpdate.FitTo(figure, place);
        var avatar = figure.Get<CharacterUpdate>()!;
        avatar.hair = seat?.picId0 ?? 0;
        avatar.shoe = seat?.picId1 ?? 0;
        avatar.eye = seat?.picId2 ?? 0;
        avatar.top = seat?.picId3 ?? 0;
        avatar.botom = seat?.picId4 ?? 0;
        avatar.instantiateParts();
    }
}
