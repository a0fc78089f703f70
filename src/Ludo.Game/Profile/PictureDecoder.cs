using StbImageSharp;

namespace Ludo.Game.Profile;

/// <summary>
/// Reads a downloaded profile picture (PNG, JPEG and the other common formats) into 8-bit RGBA.
/// Pictures come from other people's addresses, so anything odd — a broken file, or one whose
/// header claims a size no profile picture has — is refused with null before it is unpacked.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;

    public static DownloadedImage? TryDecode(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            return null;
        try
        {
            var bytes = file.ToArray();
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || info.Width is <= 0 or > MaxSide || info.Height is <= 0 or > MaxSide)
                    return null;
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return image.Data.Length == image.Width * image.Height * 4 ? new DownloadedImage(image.Width, image.Height, image.Data) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            return null;
        }
    }
}
