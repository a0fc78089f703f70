namespace Ludo.Game.Save;

/// <summary>The values the "Language" preference holds; <see cref="NotSet"/> is only a reader's default.</summary>
public enum Language
{
    Arabic = 0,
    English = 1,
    NotSet = 2,
}
