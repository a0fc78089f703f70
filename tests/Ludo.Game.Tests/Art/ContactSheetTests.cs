/*
 * Writes the art contact sheet to the folder named by an environment variable and checks that no
 * written file is empty.
 */
using Ludo.Game.Art;
using Xunit.Abstractions;

namespace Ludo.Game.Tests.Art;

public sealed class ContactSheetTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void ContactSheetIsWrittenWhenAFolderIsGiven()
    {
        var folder = Environment.GetEnvironmentVariable(ContactSheet.FolderVariable);
        // Without a folder the test is reported as skipped, not passed, so ordinary runs write
        // nothing.
        Skip.If(string.IsNullOrEmpty(folder), $"set {ContactSheet.FolderVariable} to a folder to write the art contact sheet");
        var paths = ContactSheet.Write(new GameArt(), folder);
        foreach (var path in paths)
        {
            Assert.True(new FileInfo(path).Length > 0);
            output.WriteLine(path);
        }
    }
}
