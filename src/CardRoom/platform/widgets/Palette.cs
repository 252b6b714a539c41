namespace CardRoom.Platform.Widgets;

/// <summary>
/// Every colour of the app, in one table: what the screens build with, what the renderer tints
/// with, and the inks the card faces are printed in. One gold, one ink, one cream everywhere.
/// </summary>
public static class Palette
{
    // The game's own colours.
    public static readonly Rgba Gold = new(232, 190, 92);
    public static readonly Rgba Ink = new(28, 32, 36);
    public static readonly Rgba Cream = new(250, 246, 236);
    public static readonly Rgba Panel = new(22, 38, 32, 235);
    public static readonly Rgba Button = new(196, 150, 62);
    public static readonly Rgba ButtonSecondary = new(70, 92, 84);
    public static readonly Rgba Felt = new(22, 96, 62);

    // What the window puts round and under the screens, and the tints of widget states.
    public static readonly Rgba Backdrop = new(22, 24, 27);
    public static readonly Rgba Accent = new(64, 156, 92);
    public static readonly Rgba Hint = new(140, 144, 150);
    public static readonly Rgba Track = new(0, 0, 0, 90);
    public static readonly Rgba SwitchOff = new(86, 92, 98);
    public static readonly Rgba InputPaper = new(250, 248, 244);

    // The card faces and the back.
    public static readonly Rgba CardPaper = new(252, 250, 244);
    public static readonly Rgba CardRim = new(158, 158, 164);
    public static readonly Rgba CardRed = new(184, 18, 36);
    public static readonly Rgba CardBlack = new(26, 28, 34);
    public static readonly Rgba RedCourtField = new(250, 235, 230);
    public static readonly Rgba BlackCourtField = new(234, 237, 244);
    public static readonly Rgba[] JokerAccents = [new(200, 30, 48), new(30, 82, 196), new(18, 138, 70)];
    public static readonly Rgba BackField = new(22, 44, 112);
    public static readonly Rgba BackLine = new(78, 114, 192);
    public static readonly Rgba BackFine = new(44, 72, 148);
    public static readonly Rgba BackLight = new(196, 212, 242);
}
