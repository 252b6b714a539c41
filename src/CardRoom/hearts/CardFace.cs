namespace CardRoom.Hearts;

/// <summary>
/// A face picture of a card: the renderer draws faces from suit and rank (suit 0 club, 1 diamond,
/// 2 heart, 3 spade; rank 1 ace .. 13 king), so a picture is just that pair.
/// </summary>
public readonly record struct CardFace(int Suit, int Rank);
