using System.Diagnostics;
using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// Presses the screenshot script's answers: each key once when what it answers comes to show, and
/// again while it still shows after <see cref="AskAgain"/>, as a player would press once more a key
/// that did nothing. Judged by what the screen shows, so a window whose frames come fast and one
/// whose frames come slowly press the same keys at the same points of a match.
/// </summary>
internal sealed class ScriptedAnswers(IReadOnlyList<ScriptedAnswer> answers)
{
    /// <summary>How long (wall-clock) an answer that is still asked for waits before it is pressed again.</summary>
    public static readonly TimeSpan AskAgain = TimeSpan.FromSeconds(1.5);

    private readonly Stopwatch?[] pressedAt = new Stopwatch?[answers.Count];

    /// <summary>Presses the answers the screen asks for now; called once before each tick.</summary>
    public void Answer(GameRuntime runtime)
    {
        for (var i = 0; i < answers.Count; i++)
        {
            var answer = answers[i];
            if (!Asked(runtime, answer))
            {
                pressedAt[i] = null;
                continue;
            }

            if (pressedAt[i] is { } since && since.Elapsed < AskAgain)
                continue;
            pressedAt[i] = Stopwatch.StartNew();
            runtime.Input.KeyDown(answer.Key, answer.Modifiers);
            runtime.Input.KeyUp(answer.Key);
        }
    }

    private static bool Asked(GameRuntime runtime, ScriptedAnswer answer)
    {
        if (runtime.Root.Find(answer.Path) is not { ActiveInHierarchy: true } node)
            return false;
        if (answer.Caption is not { } caption)
            return true;
        return node.GetBehaviour<LocalizedText>() is { } localized && localized.Key == caption
            || node.GetBehaviour<TextView>() is { } view && view.Text == caption;
    }
}
