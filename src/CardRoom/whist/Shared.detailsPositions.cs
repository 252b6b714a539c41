using System.Numerics;

namespace CardRoom.Whist;

public sealed partial class UiControler
{
    /// <summary>Places on the table for the details; the kitty lies at place 1 during play. Set with the table screen.</summary>
    public Vector3[] detailsPositions = [];
}
