using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>
/// The Hearts table's dialogs: the question before leaving (the game record stays, so opening
/// Hearts again goes on with the game) and the rules. Escape closes the one that is open, or else
/// asks whether to leave.
/// </summary>
public sealed class HeartsDialogs : Component
{
    public Node? exitPanel;
    public Node? rulesPanel;
    /// <summary>The rules' English and Danish pages.</summary>
    public Node?[] rulesPages = new Node?[2];

    private Node? open;

    public static HeartsDialogs? Instance => World.Controller<HeartsDialogs>();

    public bool IsOpen => open is not null;
    public bool ExitQuestionOpen => open is not null && open == exitPanel;

    protected internal override bool WantsUpdate => true;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start() => After(Dialogs.GrowSeconds, () => Dialogs.SwitchOffClosed(open, exitPanel, rulesPanel));

    protected internal override void Update(float deltaTime)
    {
        if (World.Keyboard.Escape) EscapePressed();
    }

    /// <summary>The Menu button: asks first.</summary>
    public void AskToLeave() => Show(exitPanel);

    public void Resume() => Hide(exitPanel);

    /// <summary>Leaves for the menu; the game record is kept.</summary>
    public void Leave()
    {
        open = null;
        var game = HeartGameManager.Instance;
        if (game is not null) game.BackToMenu();
        else World.LoadScreen("Menu");
    }

    public void ShowRules()
    {
        RulesBook.ShowLanguagePage(rulesPages);
        Show(rulesPanel);
    }

    public void CloseRules() => Hide(rulesPanel);

    private void EscapePressed()
    {
        if (open == exitPanel && open is not null) Resume();
        else if (open == rulesPanel && open is not null) CloseRules();
        else AskToLeave();
    }

    private void Show(Node? panel)
    {
        if (panel is null || panel.IsDestroyed) return;
        if (open is not null && open != panel) Hide(open);
        open = panel;
        Dialogs.Grow(World, panel);
    }

    private void Hide(Node? panel)
    {
        if (panel is null) return;
        if (open == panel) open = null;
        Dialogs.Shrink(World, panel, Dialogs.GrowSeconds);
    }
}
