using Ludo.Desktop.Rendering;
using Ludo.Runtime.Input;
using Microsoft.Xna.Framework.Input;
using NumericsVector2 = System.Numerics.Vector2;

namespace Ludo.Desktop.Input;

/// <summary>
/// Reads the mouse once a frame and passes what changed to the runtime in canvas coordinates:
/// moves, the left button going down and up, and wheel notches.
/// </summary>
internal sealed class PointerInput(InputSystem input)
{
    private const float WheelUnitsPerNotch = 120f;

    private NumericsVector2 lastPosition = new(float.NaN, float.NaN);
    private bool wasDown;
    private int lastWheel;
    private bool started;

    public void Poll(MouseState mouse, Letterbox letterbox, bool windowActive)
    {
        var point = letterbox.ToCanvas(new NumericsVector2(mouse.X, mouse.Y));
        if (!started)
        {
            // The wheel counter starts wherever the system left it.
            started = true;
            lastWheel = mouse.ScrollWheelValue;
        }

        if (point != lastPosition)
        {
            lastPosition = point;
            input.PointerMoved(point);
        }

        var down = windowActive && mouse.LeftButton == ButtonState.Pressed;
        if (down && !wasDown)
            input.PointerDown(point);
        else if (!down && wasDown)
            input.PointerUp(point);
        wasDown = down;

        var wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel)
        {
            input.Wheel(point, (wheel - lastWheel) / WheelUnitsPerNotch);
            lastWheel = wheel;
        }
    }
}
