/*
 * Draws a picture from the SHA-256 of the player id, so the same id gives the same picture and
 * none needs storing. Digest bytes 0 to 2 are the colour; bytes 3 to 17 decide the cells, one per
 * cell of the left three columns.
 */
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend.Pictures;

/// <summary>A player's default picture: a symmetric 5 x 5 pattern in a colour taken from the player id.</summary>
internal static class AvatarPicture
{
    public const int Size = 64;
    private const int Cells = 5;
    private const int Margin = 7;

    public static byte[] For(string playerId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(playerId));
        var (r, g, b) = (hash[0], hash[1], hash[2]);
        var pixels = new byte[Size * Size * 4];
        var cell = (Size - (2 * Margin)) / Cells;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var filled = false;
                var cx = (x - Margin) / cell;
                var cy = (y - Margin) / cell;
                // Division rounds toward zero, so x = 0 to 6 also gives cx = 0; only the margin
                // test keeps those pixels grey.
                if (x >= Margin && y >= Margin && cx < Cells && cy < Cells)
                {
                    // Columns 3 and 4 reuse 1 and 0.
                    var column = cx < 3 ? cx : Cells - 1 - cx;
                    filled = (hash[3 + (cy * 3) + column] & 1) == 1;
                }

                var offset = ((y * Size) + x) * 4;
                pixels[offset] = filled ? r : (byte)240;
                pixels[offset + 1] = filled ? g : (byte)240;
                pixels[offset + 2] = filled ? b : (byte)240;
                pixels[offset + 3] = 255;
            }
        }

        return PngEncoder.Encode(Size, Size, pixels);
    }
}
