using Ludo.Game.Scenes;
using Ludo.Runtime.Core;

namespace Ludo.Game.UI.Dialogs;

/// <summary>
/// The screen shown when the game starts without a network: it says so, and offers to quit or to
/// play offline on this device. Made with the first scene, it lives for the whole run; it asks
/// about the network once, when it starts.
/// </summary>
public sealed class ConnectionLostController : Behaviour
{
    public Node? ConnectionLostCanvas { get; set; }

    public int OfflineGameBuildIndex { get; set; } = GameScenes.OfflineMenu;

    public bool IsOpen => ConnectionLostCanvas?.ActiveInHierarchy == true;

    public void CloseApp() => Runtime.Platform.Quit();

    /// <summary>Closes the screen and opens the offline menu, where a match needs no network.</summary>
    public void PlayOffline()
    {
        ConnectionLostCanvas?.SetActive(false);
        if (Runtime.Scenes.Has(OfflineGameBuildIndex) && Runtime.Scenes.ActiveScene != OfflineGameBuildIndex)
            Runtime.Scenes.LoadScene(OfflineGameBuildIndex);
    }

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            ConnectionLostCanvas?.SetActive(false);
    }

    protected override void Started()
    {
        if (!Runtime.Platform.IsInternetReachable)
        {
            Runtime.Log.Write("No network: the connection-lost screen is shown");
            ConnectionLostCanvas?.SetActive(true);
        }
    }
}
