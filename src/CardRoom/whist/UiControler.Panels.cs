using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

// The screen's small panels, bound to its buttons: leaving the table, the rules and the language.
// A panel grows from nothing to show and shrinks to nothing to hide; once shrunk it is also switched
// off, so a hidden panel is neither drawn nor in the way of a press.
public sealed partial class UiControler
{
    public const double PanelSeconds = Dialogs.GrowSeconds, DanishPanelSeconds = 0.15;
    public const int EnglishRules = RulesBook.EnglishPage, DanishRules = RulesBook.DanishPage;

    // The panel now open (or opening), for the Escape key.
    private Node? openPanel;

    /// <summary>Whether one of the screen's dialogs (leaving, rules, language) is open.</summary>
    public bool DialogOpen => openPanel is { IsDestroyed: false };

    public void RestartGame() => Grow(ExitPanel);

    public void Resume() => Shrink(ExitPanel, PanelSeconds);

    /// <summary>Leaves the table: online the room is told (every device leaves); alone the menu opens.</summary>
    public void QuitGame()
    {
        var table = GameManager.instence;
        if (table is { view.Channel: Online.RoomSeatChannel room })
        {
            table.LeaveRoomsTable(room);
            return;
        }
        if (table is { messages.Online: true })
        {
            table.messages.Send("LeaveRoomRPC");
            return;
        }
        World.LoadScreen(CardRoomApp.MenuScreen);
    }

    /// <summary>Shows the rules, on the page of the language in use.</summary>
    public void ShowRules()
    {
        RulesBook.ShowLanguagePage(rules);
        Grow(Rules);
    }

    public void BackFromRules() => Shrink(Rules, PanelSeconds);

    public void SelectLanguage() => Grow(Language);

    /// <summary>The score sheet, a dialog like the others; at any time.</summary>
    public Node? ScoreSheetPanel;

    public void ShowScoreSheet() => Grow(ScoreSheetPanel);

    public void CloseScoreSheet() => Shrink(ScoreSheetPanel, PanelSeconds);

    /// <summary>The score sheet's key: opens it, or closes it when open.</summary>
    public void ToggleScoreSheet()
    {
        if (openPanel == ScoreSheetPanel && openPanel is not null) CloseScoreSheet();
        else ShowScoreSheet();
    }

    /// <summary>Closes the language panel without a change.</summary>
    public void BackFromLanguage() => Shrink(Language, PanelSeconds);

    public void selectEnglish() => ChooseLanguage(persistantmanager.Lang.English, PanelSeconds);

    public void selectDanish() => ChooseLanguage(persistantmanager.Lang.Danish, DanishPanelSeconds);

    private void ChooseLanguage(persistantmanager.Lang lang, double seconds)
    {
        Shrink(Language, seconds);
        if (persistantmanager.instence is { } app) app.lang = lang;
        // Every self-translating label follows; the status texts follow on the next frame.
        Languages.instence?.RaiseLanguageChange();
    }

    // Escape closes the panel that is open, or else asks whether to leave the table.
    private void EscapePressed()
    {
        if (openPanel == ExitPanel) Resume();
        else if (openPanel == Rules) BackFromRules();
        else if (openPanel == Language) BackFromLanguage();
        else if (openPanel == ScoreSheetPanel && openPanel is not null) CloseScoreSheet();
        else RestartGame();
    }

    private void SwitchOffClosedPanels() => Dialogs.SwitchOffClosed(openPanel, ExitPanel, Rules, Language, ScoreSheetPanel);

    private void Grow(Node? panel)
    {
        if (panel is null || panel.IsDestroyed) return;
        openPanel = panel;
        Dialogs.Grow(World, panel);
    }

    private void Shrink(Node? panel, double seconds)
    {
        if (openPanel == panel) openPanel = null;
        Dialogs.Shrink(World, panel, seconds);
    }
}
