namespace Ludo.Game.Save;

/// <summary>The values the "Language" preference holds; <see cref="Not_SET"/> is only a reader's default.</summary>
public enum Language
{
    Arabic = 0,
    English = 1,
    Not_SET = 2,
}
