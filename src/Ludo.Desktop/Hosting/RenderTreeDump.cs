using System.Text;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// Writes what a frame showed as text: one line per shown node in draw order, with the text it
/// displays. Saved beside a screenshot, so tests and people can check captions without reading pixels.
/// </summary>
public static class RenderTreeDump
{
    /// <param name="overflows">Whether a text view's text, as last drawn, goes past its node; it marks the line " [overflow]".</param>
    public static string Describe(GameRuntime runtime, Func<TextView, bool>? overflows = null)
    {
        var text = new StringBuilder();
        foreach (var node in DisplayTree.InDrawOrder(runtime.Root))
        {
            if (node == runtime.Root)
                continue;
            text.Append(node.Path);
            var view = node.GetBehaviour<TextView>();
            if (view is { Enabled: true } && view.Text.Length > 0)
            {
                text.Append(" = \"").Append(view.Text.Replace("\n", "\\n", StringComparison.Ordinal)).Append('"');
                if (view.RightToLeft)
                    text.Append(" [rtl]");
                if (overflows?.Invoke(view) == true)
                    text.Append(" [overflow]");
            }

            if (node.GetBehaviour<Button>() is { } button)
                text.Append(button.Interactable ? " [button]" : " [button, disabled]");
            if (node == runtime.Input.Navigation.RingTarget)
                text.Append(" [focus]");
            text.Append('\n');
        }

        return text.ToString();
    }

    public static string FileFor(string screenshotFile) => screenshotFile + ".tree.txt";
}
