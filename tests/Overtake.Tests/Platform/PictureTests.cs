/*
 * Checks that a Picture made with a paint function runs it on the first read of Pixels, that one
 * made from an array is ready at once, and that the pictures from MenuPictures keep their stated
 * sizes. The size is known before painting, so the pixel count must match width × height.
 */
namespace Overtake.Tests.Platform;

public sealed class PictureTests
{
    [Fact]
    public async Task A_picture_painted_later_is_painted_once_when_its_pixels_are_first_read_even_by_many_threads_at_once()
    {
        int painted = 0;
        var picture = new Picture("Later", 2, 3, () =>
        {
            // Painting might wrongly run on several threads at once, and a plain increment could
            // then lose a count and hide it.
            Interlocked.Increment(ref painted);
            Thread.Sleep(20); // long enough for every reader to arrive while it paints
            return new uint[] { 1, 2, 3, 4, 5, 6 };
        });
        Assert.False(picture.IsPainted);
        Assert.Equal((2, 3), (picture.Width, picture.Height));
        // Asking for the size or for IsPainted must not set off the painting.
        Assert.Equal(0, painted);

        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => picture.Pixels)).ToArray();
        var read = await Task.WhenAll(readers);

        Assert.Equal(1, painted);
        Assert.True(picture.IsPainted);
        // All readers get the same array, not equal copies.
        Assert.All(read, r => Assert.Same(read[0], r));
        Assert.Equal(new uint[] { 1, 2, 3, 4, 5, 6 }, picture.Pixels);
    }

    [Fact]
    public void A_picture_painted_with_the_wrong_number_of_pixels_says_so_when_read_and_a_made_one_is_painted_from_the_start()
    {
        var wrong = new Picture("Wrong", 2, 2, () => new uint[3]);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
        Assert.Contains("'Wrong'", e.Message);
        // A failed paint leaves the picture unpainted.
        Assert.False(wrong.IsPainted);

        var made = new Picture("Made", 1, 1, new uint[] { 7 });
        Assert.True(made.IsPainted);
        Assert.Throws<ArgumentException>(() => new Picture("Short", 2, 2, new uint[3]));
    }

    [Fact]
    public void The_drivers_pictures_are_painted_when_first_read_at_their_portrait_size()
    {
        var driver = MenuPictures.Userpicture(3);
        Assert.Same(driver, MenuPictures.Userpicture(3));
        Assert.Equal((224, 224), (driver.Width, driver.Height));
        // Opaque inside the round frame, clear in the corners.
        Assert.Equal(0u, driver.Pixels[0] >> 24);
        // Row 112, column 112 is the middle; the shift leaves the top eight bits, the alpha.
        Assert.Equal(255u, driver.Pixels[112 * 224 + 112] >> 24);
    }

    [Fact]
    public void Every_menu_picture_paints_at_the_size_it_was_given()
    {
        // The menu's pictures are sized before they are painted (pages lay out round them), and painted at that size.
        var pictures = typeof(MenuPictures).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Picture)).Select(p => (Picture)p.GetValue(null)!).ToList();
        // Were reflection to find nothing, the checks below would pass on an empty list.
        Assert.True(pictures.Count > 20, $"{pictures.Count} pictures");
        foreach (var picture in pictures)
            Assert.Equal(picture.Width * picture.Height, picture.Pixels.Length);
        MenuPictures.PaintAsked();
        Assert.All(pictures, p => Assert.True(p.IsPainted, p.Name));
    }
}
