using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The menu's controller: its panels, its two settings, and the avatar part picker with the
/// preview of the player's avatar.
/// </summary>
public sealed class startController : Component
{
    public const double PickerSeconds = 0.2;

    public static startController? instance => World.Controller<startController>();

    public Node?[] panels = new Node?[9];
    public Slider? slider;
    public Switch? toggle;
    public Node? parent;
    public Func<World, Node>? playerImagePrefab;
    public Node? PlayerPicturesObject;
    public Node? PlayerDisplayerPicture;
    public Node? tempCharacter;
    public Func<World, Node>? CharacterPrefab;
    public List<Node> spawnedList = new();

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this)) Node.Destroy();
    }

    /// <summary>Shows panel x and hides all others; an x outside the panels hides them all.</summary>
    public void switchPanels(int x)
    {
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == x);
    }

    /// <summary>Fills the picker with one entry per model of part type x (0 hair .. 4 bottom), in catalogue order.</summary>
    public void SpwanPlayerImages(int x)
    {
        foreach (var entry in spawnedList) entry.Destroy();
        spawnedList.Clear();
        var list = World.Registry.Get<CharacterDataLoad>()?.ListOf(x) ?? [];
        if (parent is null || playerImagePrefab is null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var entry = World.Instantiate(playerImagePrefab, parent);
            spawnedList.Add(entry);
            entry.Get<playerImage>()?.instantiateit(i, x);
        }
    }

    /// <summary>Rebuilds the preview from the stored choices (0 where none is stored) and closes the picker.</summary>
    public void SelectPicture()
    {
        tempCharacter?.Destroy();
        tempCharacter = null;
        var template = CharacterPrefab ?? World.Registry.Get<CharacterDataLoad>()?.character;
        if (template is not null && PlayerDisplayerPicture is not null)
        {
            tempCharacter = World.Instantiate(template, PlayerDisplayerPicture);
            CharacterUpdate.FitTo(tempCharacter, PlayerDisplayerPicture);
            var store = World.Store;
            tempCharacter.Get<CharacterUpdate>()?.Updateit(
                store.GetInt("picId0"), store.GetInt("picId1"), store.GetInt("picId2"), store.GetInt("picId3"), store.GetInt("picId4"));
        }
        ClosePlayerPictures();
    }

    public void OpenPlayerPictures() => ScalePicker(Vector3.One);

    public void ClosePlayerPictures() => ScalePicker(Vector3.Zero);

    private void ScalePicker(Vector3 to)
    {
        if (PlayerPicturesObject is { IsDestroyed: false } picker) World.Tweens.Start(picker, TweenProperty.Scale, to, PickerSeconds);
    }
}
