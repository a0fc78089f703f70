using Ludo.Runtime.Core;

namespace Ludo.Game.Login;

/// <summary>The remembered log-in of this device: read at start, replaced at each log-in, forgotten at log-out.</summary>
public sealed class LoginMemory
{
    /// <summary>Forgets the remembered log-in; with <paramref name="revoke"/> the backend is told to refuse it from now on.</summary>
    public void Forget(GameRuntime runtime, bool revoke)
    {
    }
}
