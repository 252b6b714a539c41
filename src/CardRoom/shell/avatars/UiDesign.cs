using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>How a background picture looks: the host's sprite name and its colour.</summary>
public readonly record struct Backdrop(string Sprite, Rgba Color);

/// <summary>
/// The table's decoration: the felt chosen on the menu (persistantmanager.backGround) and the disc
/// behind each seat's avatar. An index outside a list shows its nearest entry.
/// </summary>
public sealed class UiDesign : Component
{
    /// <summary>The table felts, in the order of the menu's background slider.</summary>
    public static readonly Backdrop[] TableFelts =
    [
        new("felt", new Rgba(22, 96, 62)),    // club green
        new("felt", new Rgba(24, 70, 118)),   // deep blue
        new("felt", new Rgba(118, 30, 44)),   // wine
        new("felt", new Rgba(46, 54, 62)),    // slate
        new("felt", new Rgba(78, 44, 108)),   // plum
    ];

    /// <summary>The discs behind the avatars, one colour per seat place.</summary>
    public static readonly Backdrop[] AvatarDiscs =
    [
        new("circle", new Rgba(250, 226, 170, 240)), // sand
        new("circle", new Rgba(178, 222, 236, 240)), // sky
        new("circle", new Rgba(246, 190, 196, 240)), // rose
        new("circle", new Rgba(200, 226, 176, 240)), // sage
        new("circle", new Rgba(214, 200, 240, 240)), // lilac
    ];

    public static UiDesign? instence => World.Controller<UiDesign>();

    public Backdrop[] Backgrounds = TableFelts;
    public Picture? BackGroundImage;
    public Backdrop[] AvatarBackGround = AvatarDiscs;
    public Picture?[] AvatarBackGroundImage = new Picture?[4];

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start()
    {
        ChangeBackGround(persistantmanager.instence?.backGround ?? 0);
        for (int k = 0; k < AvatarBackGroundImage.Length; k++) Show(AvatarBackGroundImage[k], AvatarBackGround, k);
    }

    public void ChangeBackGround(int x) => Show(BackGroundImage, Backgrounds, x);

    /// <summary>Puts the same disc behind all four avatars.</summary>
    public void ChangeAvatarBackGound(int x)
    {
        foreach (var image in AvatarBackGroundImage) Show(image, AvatarBackGround, x);
    }

    private static void Show(Picture? image, Backdrop[] looks, int x)
    {
        if (image is null || looks.Length == 0) return;
        var look = looks[Math.Clamp(x, 0, looks.Length - 1)];
        image.Sprite = look.Sprite;
        image.Color = look.Color;
    }

    /// <summary>
    /// Decorates the whist table: the felt picture, and a disc under each avatar place (a sibling
    /// just behind it, since the place's own children are replaced whenever its avatar is rebuilt).
    /// </summary>
    public static UiDesign Decorate(Node table, Picture felt, IReadOnlyList<Node?> avatarPlaces)
    {
        var design = new UiDesign { BackGroundImage = felt };
        for (int k = 0; k < avatarPlaces.Count && k < design.AvatarBackGroundImage.Length; k++)
        {
            if (avatarPlaces[k] is not { Parent: { } panel } place) continue;
            var disc = table.World.CreateNode($"AvatarBackGround{k}", panel);
            disc.LocalPosition = place.LocalPosition + new Vector3(0, 0, 0.05f);
            disc.Size = place.Size;
            design.AvatarBackGroundImage[k] = disc.Add(new Picture { Sprite = "circle", Color = AvatarDiscs[0].Color });
        }
        return table.Add(design);
    }
}
