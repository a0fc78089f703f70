using Ludo.Game.Localization;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Chat;

/// <summary>
/// The chat panel: a line to type a message in (Enter sends it), the phrases and the emoji.
/// Anything sent closes it; so do Escape, its close button and a click beside it.
/// </summary>
public sealed class ChatPanel : Behaviour
{
    /// <summary>The whole panel, with the shade that catches clicks beside it.</summary>
    public Node? Screen { get; set; }

    public DialogAnimController? Window { get; set; }

    public TextInput? Input { get; set; }

    /// <summary>Sends a line as the local seat's message; false when nothing was left to send. Set by the scene.</summary>
    public Func<string, bool>? SendLine { get; set; }

    public bool IsOpen => (Screen ?? Node).ActiveSelf;

    protected override void Created()
    {
        if (Input is null)
            return;
        Input.CharacterLimit = ChatMessages.CharacterLimit;
        Input.ValueChanged += FollowScript;
        Input.Submitted += _ => SendTyped();
        Input.Cancelled += Close;
    }

    /// <summary>Opens the panel; the chat button gives the typing line the keyboard at once.</summary>
    public void Open(bool typing)
    {
        if (Window is not null)
            Window.Open();
        else
            (Screen ?? Node).SetActive(true);
        if (typing)
            FocusInput();
    }

    public void OpenForTyping() => Open(typing: true);

    public void OpenForEmoji() => Open(typing: false);

    public void Close()
    {
        if (!IsOpen)
            return;
        if (Input is not null && Input.IsFocused)
            Runtime.Input.Focus(null);
        if (Window is not null)
            Window.Close();
        else
            (Screen ?? Node).SetActive(false);
    }

    // An Arabic line is written from the right, like the bubble that will show it.
    private void FollowScript(string text)
    {
        if (Input?.TextComponent is not { } view)
            return;
        var rightToLeft = ArabicScript.Contains(text);
        view.RightToLeft = rightToLeft;
        view.Alignment = rightToLeft ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft;
    }

    public void FocusInput()
    {
        if (Input is not null)
            Runtime.Input.Focus(Input);
    }

    /// <summary>Sends what was typed, trimmed; an empty line sends nothing and keeps the panel open.</summary>
    public void SendTyped()
    {
        if (Input is null || SendLine is null)
            return;
        if (ChatMessages.Clean(Input.Text).Length == 0)
        {
            Input.Text = string.Empty;
            return;
        }

        if (SendLine(Input.Text))
            Input.Text = string.Empty;
        Close();
    }
}
