using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// Every picture of the game, made in code. Pictures paint themselves the first time a renderer
/// asks for their pixels, so building the set is cheap and a headless run paints nothing.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> SharedArt = new(() => new GameArt());
    private readonly Dictionary<string, Picture> byName = new(StringComparer.Ordinal);
    private readonly List<Picture> all = [];

    public GameArt()
    {
        Ui = new UiArt();
        Board = new BoardArt();
        Pawns = new PawnArt();
        Dice = new DiceArt();
        Icons = new IconArt();
        Avatars = new AvatarArt();
        Backgrounds = new BackgroundArt();
        Register(Ui, Board, Pawns, Dice, Icons, Avatars, Backgrounds);
    }

    /// <summary>One set for the whole run, so every screen shares the same pictures (and textures).</summary>
    public static GameArt Shared => SharedArt.Value;

    public UiArt Ui { get; }

    public BoardArt Board { get; }

    public PawnArt Pawns { get; }

    public DiceArt Dice { get; }

    public IconArt Icons { get; }

    public AvatarArt Avatars { get; }

    public BackgroundArt Backgrounds { get; }

    /// <summary>Every picture, family by family.</summary>
    public IReadOnlyList<Picture> All => all;

    /// <summary>The picture of a name such as "board/track-square".</summary>
    public Picture Get(string name) =>
        byName.TryGetValue(name, out var picture) ? picture : throw new KeyNotFoundException($"no picture named '{name}'");

    public bool TryGet(string name, out Picture picture) => byName.TryGetValue(name, out picture!);

    private void Register(params ArtCatalog[] catalogs)
    {
        foreach (var catalog in catalogs)
        {
            foreach (var picture in catalog.Pictures)
            {
                if (!byName.TryAdd(picture.Name, picture))
                    throw new InvalidOperationException($"two pictures are named '{picture.Name}'");
                all.Add(picture);
            }
        }
    }
}
