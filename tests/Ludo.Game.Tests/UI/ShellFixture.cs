using Ludo.Game.Localization;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.UI;

/// <summary>A headless runtime for the shell's parts, with helpers to build objects and a small translation table.</summary>
internal sealed class ShellFixture
{
    public static readonly Translation SmallTable = new(
        new LocalizedItem("Hello", "مرحبا", "Hello"),
        new LocalizedItem("Greeting", "أهلا {0} و {1}", "Hi {0} and {1}"),
        new LocalizedItem("Sound Off", "إيقاف", "Off"),
        new LocalizedItem("Sound On", "تشغيل", "On"),
        new LocalizedItem("Tab A", "أ", "A"),
        new LocalizedItem("Tab B", "ب", "B"),
        new LocalizedItem("Tab C", "ج", "C"));

    public ShellFixture()
    {
        Runtime = new GameRuntime(RuntimeServices.Headless());
        Runner = new HeadlessRunner(Runtime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public RecordingAudio Audio => (RecordingAudio)Runtime.Audio;

    /// <summary>Builds objects with their hooks held until the build ends, as a scene does.</summary>
    public T Build<T>(Func<T> build)
    {
        T made = default!;
        Runtime.Build(() => made = build());
        return made;
    }

    /// <summary>A localization manager with the table; it starts (and writes the language back) on the next frame.</summary>
    public LocalizationManager AddManager(Translation? table = null, bool start = true)
    {
        var manager = Build(() =>
        {
            var m = Runtime.CreateNode("LocalizationManager").AddBehaviour<LocalizationManager>();
            m.Translation = table ?? SmallTable;
            return m;
        });
        if (start)
            Runner.Tick();
        return manager;
    }

    public (TextView View, LocalizedText Caption) AddCaption(string key, string designText = "design", Ludo.Runtime.Core.Node? parent = null)
    {
        var result = Build(() =>
        {
            var node = (parent ?? Runtime.Root).AddChild("Caption " + key, 0, 0, 200, 40);
            var view = node.AddBehaviour<TextView>();
            view.Text = designText;
            var caption = node.AddBehaviour<LocalizedText>();
            caption.Key = key;
            return (view, caption);
        });
        Runner.Tick();
        return result;
    }

    public void SetLanguage(int value)
    {
        using (Runtime.Enter())
            Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, value);
    }

    public IDisposable Enter() => Runtime.Enter();
}
