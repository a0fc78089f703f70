using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// Compiles, on another thread while the window opens, the code the first frame runs on the
/// window's thread: the host's drawing, the runtime, the sprite batch and the font drawing.
/// What is not compiled here is compiled when first called, as always.
/// </summary>
internal static class JitWarmer
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static Task Start() => Task.Run(() =>
    {
        foreach (var type in Types())
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
                {
                    // Some methods cannot be compiled ahead of their first call; they wait for it.
                }
            }
        }
    });

    private static IEnumerable<Type> Types()
    {
        foreach (var type in typeof(JitWarmer).Assembly.GetTypes())
        {
            if (type.Namespace is "Ludo.Desktop.Rendering" or "Ludo.Desktop.Input" || type == typeof(LudoWindow) || type == typeof(FramePacer))
                yield return type;
        }

        foreach (var type in typeof(Ludo.Runtime.Core.GameRuntime).Assembly.GetTypes())
        {
            if (type.Namespace is "Ludo.Runtime.Core" or "Ludo.Runtime.Widgets" or "Ludo.Runtime.Input" or "Ludo.Runtime.Routines" or "Ludo.Runtime.Animation" or "Ludo.Runtime.Text")
                yield return type;
        }

        var monoGame = typeof(Microsoft.Xna.Framework.Graphics.SpriteBatch).Assembly;
        foreach (var name in new[] { "SpriteBatch", "SpriteBatcher", "SpriteBatchItem", "SpriteEffect", "BasicEffect", "Effect", "EffectPass", "EffectParameter", "Texture2D", "RenderTarget2D", "GraphicsDevice" })
        {
            if (monoGame.GetType("Microsoft.Xna.Framework.Graphics." + name) is { } type)
                yield return type;
        }

        foreach (var type in typeof(FontStashSharp.FontSystem).Assembly.GetTypes())
        {
            if (type.Namespace == "FontStashSharp")
                yield return type;
        }
    }
}
