using Ludo.Runtime.Graphics;

namespace Ludo.Game.Chat;

/// <summary>The emoji a player can send. Each travels as its character, like any phrase.</summary>
public static class ChatEmoji
{
    /// <summary>The emoji grid, in order: smile, laugh, love, cool, wow, sad, angry, heart.</summary>
    public static IReadOnlyList<string> All { get; } = ["😀", "😂", "😍", "😎", "😮", "😢", "😡", "❤️"];

    /// <summary>The picture of a message that is one of the emoji (spaces and the emoji variation mark aside), or null.</summary>
    public static Picture? PictureOf(string message)
    {
        var bare = Bare(message);
        for (var i = 0; i < All.Count; i++)
        {
            if (Bare(All[i]) == bare)
                return ChatEmojiArt.Shared.All[i];
        }

        return null;
    }

    private static string Bare(string text) => text.Replace("\uFE0F", string.Empty, StringComparison.Ordinal).Trim();
}
