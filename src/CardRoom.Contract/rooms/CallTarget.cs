namespace CardRoom.Platform.Rooms;

/// <summary>Who a named call reaches: every member, the sender included, or every member but the sender.</summary>
public enum CallTarget { All = 0, Others = 1 }
