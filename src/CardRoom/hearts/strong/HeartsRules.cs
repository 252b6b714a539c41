namespace CardRoom.Hearts.Strong;

/// <summary>
/// The table's rules of play as the strong player reasons about them, over card masks: which cards
/// a seat may play, the suit a trick's winner must lead next, who takes a trick, and when hearts
/// are broken. The seat that decides gets its own choices from the table itself; these rules
/// stand in for the other seats inside the search.
/// </summary>
public static class HeartsRules
{
    /// <summary>
    /// The cards a seat may play to a trick led in suit led: the cards of that suit; without them the
    /// lowest heart; without hearts, once hearts are broken, the lowest card; else any card.
    /// </summary>
    public static ulong FollowOptions(ulong hand, int led, bool broken)
    {
        ulong follow = hand & HeartsCards.SuitMask(led);
        if (follow != 0) return follow;
        ulong hearts = hand & HeartsCards.SuitMask(HeartsCards.Hearts);
        if (hearts != 0) return HeartsCards.Bit(HeartsCards.Lowest(hearts));
        if (broken && hand != 0) return HeartsCards.Bit(HeartsCards.Lowest(hand));
        return hand;
    }

    /// <summary>
    /// The suit the winner of the last trick leads: the suit led in that trick while it holds it,
    /// else the suit of its lowest card outside hearts, else hearts.
    /// </summary>
    public static int LeadSuit(ulong hand, int lastLed)
    {
        if (lastLed != HeartsCards.NoSuit && (hand & HeartsCards.SuitMask(lastLed)) != 0) return lastLed;
        ulong plain = hand & ~HeartsCards.SuitMask(HeartsCards.Hearts);
        int lowest = HeartsCards.Lowest(plain != 0 ? plain : hand);
        return lowest < 0 ? HeartsCards.NoSuit : HeartsCards.SuitOf(lowest);
    }

    /// <summary>The cards the leader may lead: all of the suit it must lead (the person's choice at the table too).</summary>
    public static ulong LeadOptions(ulong hand, int lastLed) => hand & HeartsCards.SuitMask(LeadSuit(hand, lastLed));

    /// <summary>The index in play order of the card that takes the trick: the highest of the suit led.</summary>
    public static int Winner(ReadOnlySpan<int> trick)
    {
        int led = HeartsCards.SuitOf(trick[0]), best = 0;
        for (int i = 1; i < trick.Length; i++)
            if (HeartsCards.SuitOf(trick[i]) == led && trick[i] > trick[best]) best = i;
        return best;
    }

    /// <summary>Whether playing card breaks hearts: a heart thrown on another suit, or any heart the person plays.</summary>
    public static bool Breaks(int card, int led, bool byPerson) =>
        HeartsCards.SuitOf(card) == HeartsCards.Hearts && (byPerson || led != HeartsCards.Hearts);
}
