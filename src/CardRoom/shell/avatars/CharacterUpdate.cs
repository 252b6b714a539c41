using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// An avatar: puts the five chosen parts on the figure made by the avatar template. A choice beyond
/// the end of its part's list (the parts changed since it was stored, or a bad value from another
/// device) wraps round the list, so every number shows some part and nothing fails.
/// </summary>
public sealed class CharacterUpdate : Component
{
    public int hair;
    public int eye;
    public int shoe;
    public int top;
    public int botom;
    public IdleMotion controller = IdleMotion.Gentle;
    /// <summary>A look setting of the template; the avatars are flat drawings, so no step uses it.</summary>
    public string mat = "";
    public Node? tempeye;
    public Node? temphair;
    public Node? tempshoe;
    public Node? temptop;
    public Node? tempbotom;

    /// <summary>Sets the five choices, in the order of their stored keys "picId0" to "picId4", and rebuilds.</summary>
    public void Updateit(int hair, int shoe, int eye, int top, int botom)
    {
        this.hair = hair;
        this.shoe = shoe;
        this.eye = eye;
        this.top = top;
        this.botom = botom;
        instantiateParts();
    }

    /// <summary>Rebuilds the avatar from the five choices: eye, hair, shoe, top, bottom.</summary>
    public void instantiateParts()
    {
        var catalogue = World.Registry.Get<CharacterDataLoad>();
        tempeye = Replace(tempeye, catalogue, PartTypes.Eyes, eye);
        temphair = Replace(temphair, catalogue, PartTypes.Hair, hair);
        tempshoe = Replace(tempshoe, catalogue, PartTypes.Shoes, shoe);
        temptop = Replace(temptop, catalogue, PartTypes.Top, top);
        tempbotom = Replace(tempbotom, catalogue, PartTypes.Bottom, botom);
        StackLayers();
    }

    private Node? Replace(Node? placed, CharacterDataLoad? catalogue, int type, int choice)
    {
        placed?.Destroy();
        var list = catalogue?.ListOf(type) ?? [];
        if (list.Length == 0) return null;
        var copy = list[Wrap(choice, list.Length)].Instantiate(World, Node, PartTypes.Chosen[type]);
        addAnimator(copy);
        return copy;
    }

    /// <summary>The index a choice shows in a list of count models: wrapped round, so always inside.</summary>
    public static int Wrap(int choice, int count) => count <= 0 ? 0 : ((choice % count) + count) % count;

    /// <summary>Gives a placed part its animation player, driven by <see cref="controller"/>.</summary>
    public void addAnimator(Node obj)
    {
        if (obj.IsDestroyed || obj.Has<PartAnimator>()) return;
        var part = obj.Get<AvatarPart>();
        var model = part?.Model;
        obj.Add(new PartAnimator
        {
            Motion = controller,
            Kind = part?.Type.Motion ?? PartMotion.Still,
            Anchor = model is { IsEmpty: false } ? model.Bounds.Max.Y : 1,
            LidLine = model?.LidLine ?? 0.5f,
        });
    }

    /// <summary>
    /// Orders the figure's layers back to front (skin, shoes, bottom, top, head, face, hair). The
    /// canvas draws in child order and the table breaks equal depths by child order, so this is the
    /// layering on both.
    /// </summary>
    private void StackLayers()
    {
        var layered = Node.Children
            .Select(c => (Node: c, Layer: c.Get<AvatarPart>()?.Type.Layer))
            .Where(x => x.Layer is not null)
            .OrderBy(x => x.Layer)
            .ToArray();
        for (int i = 0; i < layered.Length; i++) layered[i].Node.SetSiblingIndex(i);
    }

    /// <summary>Sizes an avatar to fill a place: the unit box scaled to the place's shorter side.</summary>
    public static void FitTo(Node avatar, Node place)
    {
        float side = MathF.Min(place.Size.X, place.Size.Y);
        if (side > 0) avatar.LocalScale = new Vector3(side, side, 1);
    }
}
