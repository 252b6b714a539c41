namespace CardRoom.Account;

/// <summary>One seat's record at the whist table: its name, avatar part indices and ids.</summary>
public sealed class Myplayer
{
    public string? name;
    public int flagId;
    public int picId0;
    public int picId1;
    public int picId2;
    public int picId3;
    public int picId4;
    public int id;
    public int gameId;

    public Myplayer() { }
    public Myplayer(string name) => this.name = name;

    /// <summary>The five avatar part choices in stored-key order (hair, shoes, eyes, top, bottom).</summary>
    public int[] PictureIds => [picId0, picId1, picId2, picId3, picId4];
}
