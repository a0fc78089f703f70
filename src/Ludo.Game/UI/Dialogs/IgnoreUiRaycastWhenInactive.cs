using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>Lets touches pass through its node while it or a parent is hidden.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Behaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 canvasPoint) => !IsDestroyed && Node.ActiveInHierarchy;
}
