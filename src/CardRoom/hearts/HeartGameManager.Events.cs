using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>
/// The two class-level events of the Hearts table. Several worlds may run in one process (tests,
/// the simulation), so "class-level" means one per world: the handlers live in the world's registry.
/// </summary>
public sealed partial class HeartGameManager
{
    private sealed class ClassEvents
    {
        public Action? CardsSelected;
        public Action? PassCardsComplete;

        public static ClassEvents Of(World world)
        {
            var events = world.Registry.Get<ClassEvents>();
            if (events is null)
            {
                events = new ClassEvents();
                world.Registry.Set(events);
            }
            return events;
        }
    }

    /// <summary>Raised when the person has picked three cards to pass.</summary>
    public static event Action cardsSelectedAction
    {
        add { if (World.CurrentOrNull is { } w) ClassEvents.Of(w).CardsSelected += value; }
        remove { if (World.CurrentOrNull is { } w) ClassEvents.Of(w).CardsSelected -= value; }
    }

    /// <summary>Raised when the passing is over.</summary>
    public static event Action passCardsCompleteAction
    {
        add { if (World.CurrentOrNull is { } w) ClassEvents.Of(w).PassCardsComplete += value; }
        remove { if (World.CurrentOrNull is { } w) ClassEvents.Of(w).PassCardsComplete -= value; }
    }

    /// <summary>Raised when the fourth card of a trick has arrived.</summary>
    public event Action? turnsCompleteAction;

    internal static void RaiseCardsSelected(World world) => ClassEvents.Of(world).CardsSelected?.Invoke();
    internal static void RaisePassCardsComplete(World world) => ClassEvents.Of(world).PassCardsComplete?.Invoke();
    internal void RaiseTurnsComplete() => turnsCompleteAction?.Invoke();

    private void Subscribe()
    {
        var events = ClassEvents.Of(World);
        events.CardsSelected += PassCards;
        events.PassCardsComplete += StartThePlay;
        turnsCompleteAction += TurnCompletedMethod;
    }

    private void Unsubscribe()
    {
        var events = ClassEvents.Of(World);
        events.CardsSelected -= PassCards;
        events.PassCardsComplete -= StartThePlay;
        turnsCompleteAction -= TurnCompletedMethod;
    }
}
