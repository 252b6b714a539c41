using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Account;

/// <summary>
/// The user-name field's behaviour in the name panel: it shows how many characters are used of the
/// limit, takes only characters the game can show (an emoji would be drawn as "?"), says so when it
/// leaves a character out or the name is full, and clears the panel's error as soon as the person
/// types again. What the service then accepts as a name is the service's to say.
/// </summary>
public sealed class UserNameField : Component
{
    public TextInput? input;
    public Label? error;
    public Label? counter;

    protected internal override bool WantsUpdate => true;

    protected internal override void Awake()
    {
        if (input is null) return;
        input.Accepts = c => Glyphs.Drawable(c);
        input.Changed += OnChanged;
        input.Refused += OnRefused;
    }

    protected internal override void OnDestroy()
    {
        if (input is null) return;
        input.Changed -= OnChanged;
        input.Refused -= OnRefused;
    }

    protected internal override void Update(float deltaTime)
    {
        if (counter is not null && input is not null)
            counter.Text = input.Text.Length.ToString(CultureInfo.InvariantCulture) + " / " + input.MaxLength.ToString(CultureInfo.InvariantCulture);
    }

    private void OnChanged(string text)
    {
        if (error is not null) error.Text = "";
    }

    private void OnRefused(TextRefusal why)
    {
        if (error is null || input is null) return;
        error.Text = why == TextRefusal.TooLong
            ? string.Format(CultureInfo.InvariantCulture, Text("userNameTooLong"), input.MaxLength)
            : Text("userNameCharacter");
    }

    private static string Text(string key) => Languages.instence?.GetText(key) ?? key;
}
