namespace CardRoom.Shell;

/// <summary>How a layer of the figure moves while the avatar idles.</summary>
public enum PartMotion { Still, Breathe, Bob }

/// <summary>
/// One kind of avatar part: its stored key, its resource folder, how far the picker zooms in on it,
/// how it idles, and where it lies in the figure (lower layers are drawn first).
/// </summary>
public sealed record PartType(int Index, string Key, string Folder, float PickerScale, PartMotion Motion, int Layer);

/// <summary>The five parts a player chooses, by part type (the index of their stored key), and the two base layers.</summary>
public static class PartTypes
{
    public const int Hair = 0, Shoes = 1, Eyes = 2, Top = 3, Bottom = 4;

    public static readonly PartType[] Chosen =
    [
        new(Hair, "picId0", "hairs", 250, PartMotion.Bob, 6),
        new(Shoes, "picId1", "shoes", 600, PartMotion.Still, 1),
        new(Eyes, "picId2", "eyes", 400, PartMotion.Bob, 5),
        new(Top, "picId3", "tops", 400, PartMotion.Breathe, 3),
        new(Bottom, "picId4", "botoms", 400, PartMotion.Still, 2),
    ];

    /// <summary>Skin under everything: neck, hands and legs.</summary>
    public static readonly PartType Body = new(-1, "", "avatar/body", 1, PartMotion.Still, 0);

    /// <summary>The head, over the top's collar and under the face and hair.</summary>
    public static readonly PartType Head = new(-2, "", "avatar/head", 1, PartMotion.Bob, 4);

    public static PartType? Of(int type) => type is >= 0 and < 5 ? Chosen[type] : null;
}
