/*
 * Drives DisplayCheck.Problem through a lookup delegate instead of the real environment, so the
 * outcome hangs on the two variables each row supplies. Null and empty must read alike, and a
 * reported problem must come with a zero connection.
 */
namespace Korvane.Platform.Raylib.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "needs a display: run with --headless, or under xvfb-run")]
    [InlineData("", "", "needs a display: run with --headless, or under xvfb-run")]
    [InlineData(null, "wayland-0", "needs a display: run with --headless, or under xvfb-run (only WAYLAND_DISPLAY")]
    [InlineData(":12345", null, "cannot open the display ':12345': needs a display")]
    public void Explains_why_no_window_can_open(string? display, string? wayland, string expectedStart)
    {
        var problem = DisplayCheck.Problem(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                _ => null,
            },
            out nint connection);

        Assert.NotNull(problem);
        Assert.Equal(0, connection);
        // Matching just the start leaves the ending of the message free to change.
        Assert.StartsWith(expectedStart, problem);
    }
}
