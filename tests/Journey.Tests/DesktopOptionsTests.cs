/*
 * Checks how DesktopOptions.Parse turns command-line arguments into option values, and that the
 * perf switch reaches the host options built from them. Parsing opens no window, so the tests
 * carry Xunit.Fact by its full name: a plain Fact in this namespace is the journey attribute,
 * which skips without a display.
 */
using Hexaria.Desktop;

namespace Hexaria.Journey.Tests;

public class DesktopOptionsTests
{
    [Xunit.Fact]
    public void The_board_option_takes_a_level_number_or_a_level_file()
    {
        Assert.Equal(12, DesktopOptions.Parse(new[] { "--board", "12" }).BoardLevel);
        var file = Path.Combine(Path.GetTempPath(), "hexaria-options-" + Guid.NewGuid().ToString("N")[..8] + ".lvl");
        // Parse refuses a path with no file behind it, as the last checks show, so the file must
        // exist first.
        File.WriteAllText(file, "{}");
        try
        {
            var options = DesktopOptions.Parse(new[] { "--board", file });
            // A file leaves the level number null, so a caller can tell the two forms apart.
            Assert.Null(options.BoardLevel);
            Assert.Equal(Path.GetFullPath(file), options.BoardFile);
        }
        finally { File.Delete(file); }
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--board", "no-such-level.lvl" }));
        // Zero is refused with an exception, not read as "no board given".
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--board", "0" }));
    }

    [Xunit.Fact]
    public void The_room_option_names_the_room_to_view()
    {
        Assert.Equal("Kitchen", DesktopOptions.Parse(new[] { "--room", "Kitchen" }).RoomName);
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>()).RoomName);
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--room" }));
    }

    [Xunit.Fact]
    public void The_console_option_gives_every_player_the_console_and_is_off_by_default()
    {
        Assert.True(DesktopOptions.Parse(new[] { "--console" }).Console);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>()).Console);
        // The switch is still seen after an option that takes a value: --board uses up "3" and no
        // more.
        Assert.True(DesktopOptions.Parse(new[] { "--board", "3", "--console" }).Console);
    }

    [Xunit.Fact]
    public void The_perf_option_asks_the_host_for_its_frame_log_and_is_off_by_default()
    {
        var on = DesktopOptions.Parse(new[] { "--board", "3", "--perf" });
        Assert.True(on.Perf);
        Assert.True(HexariaApp.DefaultHostOptions(on).PerfLog);
        Assert.False(HexariaApp.DefaultHostOptions(DesktopOptions.Parse(Array.Empty<string>())).PerfLog);
    }
}
