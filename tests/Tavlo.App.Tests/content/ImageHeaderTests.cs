/*
 * Checks that a picture's width and height are read from its leading bytes, through a path or an
 * open reader. Png, jpeg, bmp and gif headers must give their exact sizes, and unrecognised bytes
 * give (0, 0) with one logged error, while a short or missing file throws. ContentTestFolder
 * supplies the files and collects the logged errors.
 */
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content;

public class ImageHeaderTests
{
    /// <summary>
    /// Width and height differ in each row, so a swapped pair fails. 60000 is above 32767, so a gif
    /// width read as a signed 16-bit number would come out as -5536.
    /// </summary>
    public static TheoryData<string, byte[], int, int> RecognisedImages => new()
    {
        { "png", ImageFixtures.Png(4096, 300), 4096, 300 },
        { "jpeg after an APP0 segment", ImageFixtures.Jpeg(640, 480), 640, 480 },
        { "bmp", ImageFixtures.Bmp(123, 45), 123, 45 },
        { "gif87a", ImageFixtures.Gif("GIF87a", 17, 9), 17, 9 },
        { "gif89a", ImageFixtures.Gif("GIF89a", 60000, 2), 60000, 2 },
    };

    [Theory]
    [MemberData(nameof(RecognisedImages))]
    public void Reads_the_size_from_the_header(string format, byte[] bytes, int width, int height)
    {
        using var folder = new ContentTestFolder();
        // The case's name becomes the extension, as in "image.gif87a", so the size has to come
        // from the bytes.
        string path = folder.WriteFile("image." + format, bytes);

        Assert.Equal((width, height), ImageHeader.GetDimensions(path));
        Assert.Empty(folder.Errors);
    }

    public static TheoryData<string, byte[]> UnrecognisedImages => new()
    {
        { "progressive jpeg frame", ImageFixtures.Jpeg(640, 480, 0xC2) },
        { "jpeg without a marker after the start", [0xFF, 0xD8, 0x00, 0x01, 0x02, 0x03, 0x04, 0x05] },
        { "plain text", "not an image file"u8.ToArray() },
        { "png signature cut after two bytes", [0x89, 0x50, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00] },
    };

    [Theory]
    [MemberData(nameof(UnrecognisedImages))]
    public void An_unrecognised_format_counts_as_zero_by_zero_and_logs(string description, byte[] bytes)
    {
        using var folder = new ContentTestFolder();
        string path = folder.WriteFile("image.bin", bytes);

        // Assert.True is used because it can print the description when a case fails.
        Assert.True((0, 0) == ImageHeader.GetDimensions(path), description);
        // The text is compared whole, spelling included, and a second logged error would fail too.
        Assert.Equal(["And error occured"], folder.Errors);
    }

    [Fact]
    public void A_truncated_header_or_a_missing_file_is_passed_to_the_caller()
    {
        using var folder = new ContentTestFolder();
        // In the PNG layout the width starts at byte 16, so 18 bytes keep the signature and only
        // half of the width.
        string truncated = folder.WriteFile("cut.png", ImageFixtures.Png(10, 10)[..18]);

        Assert.Throws<EndOfStreamException>(() => ImageHeader.GetDimensions(truncated));
        Assert.Throws<FileNotFoundException>(() => ImageHeader.GetDimensions(folder.PathOf("missing.png")));
    }

    [Fact]
    public void The_reader_form_works_on_an_open_stream()
    {
        using var reader = new BinaryReader(new MemoryStream(ImageFixtures.Gif("GIF89a", 3, 4)));

        Assert.Equal((3, 4), ImageHeader.GetDimensions(reader));
    }
}
